using Brontavo.Battle.Effects;
using Brontavo.Core;
using Brontavo.Core.Tables;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>
/// Base of every single-player enemy: its hit points and the five operations through which the battle
/// drives it. An enemy counts as destroyed at <see cref="hp"/> ≤ <see cref="DEAD_HP"/>.
/// </summary>
public class EnemyBase : Behaviour
{
    public const float DEAD_HP = 0.009f;

    public float hp = 1f;
    public float maxHp = 1f;
    public GaugeController? hpGaugeController;
    public BoxCollider2D? headshotCollider2D;
    public WorldText? hpWorldText;
    public float cameraSize;
    public GameObject? subEnemyRef;
    public float movingDistance = 2f;
    public bool bSubEnemy;
    public bool bMovableTank;

    public virtual void OnDeath(float damageMultiplyer, bool bLastShot, bool bHeadShot, TankInfo.SkillType skillType) { }

    public virtual void SetMaxHP(int max)
    {
        hp = max;
        maxHp = max;
    }

    public virtual void Shot() { }

    public virtual void ChangeAvator(int code) { }

    public virtual void MoveToHero() { }

    /// <summary>Counts this enemy as fallen in its sub-stage, puts its number and bar away, and takes the aiming controls away from the player.</summary>
    protected void CountFallen(RuntimeGameObjects? registry)
    {
        // A wreck shows no "0.0" and no empty bar.
        if (hpWorldText != null) hpWorldText.gameObject.SetActive(false);
        var bar = hpGaugeController != null ? hpGaugeController.transform.parent : null;
        if (bar != null && bar != transform) bar.gameObject.SetActive(false);
        else hpGaugeController?.gameObject.SetActive(false);
        var gc = registry?.gameController;
        if (gc != null)
        {
            gc.subStageEnemyCount--;
            if (gc.subStageEnemyCount == 0) gc.subStage++;
            gc.killedEnemyCount++;
        }
        registry?.ingamePanel?.cannonBallPanel?.Hide();
        registry?.hero?.HideArrowRoot();
    }

}
