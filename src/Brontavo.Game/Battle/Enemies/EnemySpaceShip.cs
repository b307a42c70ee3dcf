/*
 * Runs a timed beam from the ship to the player's tank. OnEnable calls MoveToHero, which resets
 * the clock and switches on the line and the particles; Update then moves both until the time is
 * up and switches them off. bAttacking is the gate between the two.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Tables;
using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>The space ship: each time it is shown it plays a 2.5 s laser beam at the player's tank. It takes and deals no damage.</summary>
public sealed class EnemySpaceShip : EnemyBase
{
    public const float BEAM_TIME = 2.5f;

    public Animator? animator;
    public GameObject? avatorRoot;
    public EnemyTankInfo? tankInfo;
    public Tween? tweenPath;
    public LineRenderer? lineRenderer;
    public GameObject? laserPoint;
    public GameObject? particleSystemObject;
    public bool bAttacking = true;
    public float elapseTime;

    protected override void OnEnable() => MoveToHero();

    public override void MoveToHero()
    {
        if (!bSubEnemy) RuntimeGameObjects.Instance?.hero?.AimAngle();
        bAttacking = true;
        particleSystemObject?.SetActive(true);
        elapseTime = 0f;
        if (lineRenderer != null) lineRenderer.enabled = true;
    }

    protected override void Update()
    {
        if (!bAttacking) return;
        elapseTime += Time.deltaTime;
        var hero = RuntimeGameObjects.Instance?.hero;
        if (lineRenderer != null && laserPoint != null && hero != null)
        {
            // The end point is read again each frame, so the beam follows a moving tank, 0.8 above
            // its origin. With a part missing, only the drawing is skipped and the clock still
            // runs.
            var end = hero.transform.position + new Vector3(0f, 0.8f, 0f);
            lineRenderer.SetPosition(0, laserPoint.transform.position);
            lineRenderer.SetPosition(1, end);
            if (particleSystemObject != null) particleSystemObject.transform.position = end;
        }
        if (elapseTime <= BEAM_TIME) return;
        bAttacking = false;
        if (lineRenderer != null) lineRenderer.enabled = false;
        particleSystemObject?.SetActive(false);
        elapseTime = 0f;
    }
}
