/*
 * Spawns a pooled enemy shell, sets its owner and damage, and gives it the launch velocity from
 * EnemyTank.LaunchVelocity, so one call aims and fires. The members look up
 * RuntimeGameObjects.Instance on each use, so a missing registry gives null or silence.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>Launches an enemy shell that reaches the player's tank where it stands now, in a given flight time.</summary>
public static class EnemyShells
{
    public static Canon? Fire(GameObject? template, Vector3 at, float damageMultiplyer, bool bLastShot, EnemyTank? owner, float flightTime)
    {
        var hero = RuntimeGameObjects.Instance?.hero;
        if (template == null || hero == null) return null;
        // A pooled shell can come back with values from its last flight, so owner, damage and
        // velocity are all set again.
        var canon = ObjectPool.Spawn(template, at, Mathx.Euler(0f, 0f, 180f)).GetComponent<Canon>()!;
        canon.ownerIsHero = false;
        canon.bLastShot = bLastShot;
        canon.ownerEnemyTank = owner;
        canon.damageMultiplyer = damageMultiplyer;
        canon.currentVelocity = EnemyTank.LaunchVelocity(at, hero.transform.position, flightTime);
        return canon;
    }

    public static PrefebsController? Templates => RuntimeGameObjects.Instance?.prefebsController;

    public static void Play(AudioController.SOUNDLIST sound) => RuntimeGameObjects.Instance?.audioController?.PlaySound(sound);
}
