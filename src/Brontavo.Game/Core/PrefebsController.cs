/*
 * Carries template objects and sprites in public fields that start out null or empty and are
 * filled from outside. On waking, the component first makes its object outlive scene loads, then
 * enters itself in the RuntimeGameObjects registry, so the registry has to wake before it.
 */
using Kestrin.Engine;

namespace Brontavo.Core;

/// <summary>The object templates that the battle and the panels clone, set when the first scene is built.</summary>
public sealed class PrefebsController : PersistentBehaviour
{
    public GameObject? canon;
    public GameObject? networkCanon;
    public GameObject? enemyLv1Cannon;
    public GameObject? enemyMiddleCannon;
    public GameObject? enemyCannon;
    public GameObject? enemyMiddleBossCannon;
    public GameObject? bombHitEffect;
    public GameObject? smallHitEffect;
    public GameObject? finalShotHitEffect;
    public GameObject? groundHitEffect;
    public GameObject? redBallHitEffect;
    public GameObject? specialBombHitEffect;
    public GameObject? enemyTank;
    public GameObject? enemyMiddleTank;
    public GameObject? enemyBossTank;
    public GameObject? enemyStealth;
    public GameObject? enemyTargetBoard;
    public GameObject? enemyHelicopter;
    public GameObject? enemyCarrier;
    public GameObject? enemySpaceShip;
    /// <summary>
    /// Starts empty rather than null, so a loop over it is harmless before it is filled, but
    /// indexing it is not.
    /// </summary>
    public GameObject[] enemyTankAvators = [];
    public GameObject? randomboxItem;
    public GameObject? helicopter;
    public GameObject? alertView;
    public GameObject? getGem;
    public GameObject? selectLevelPanel;
    public GameObject? ratePanel;
    public GameObject? sharePanel;
    public GameObject? newTankEffect;
    public GameObject? fireEffect;
    public GameObject? damageTween;
    public GameObject? spriteTween;
    public Sprite[] randomBoxSprites = [];

    protected override void Awake()
    {
        // Without this call the object would go with its scene, and the registry's entry would
        // then count as absent.
        base.Awake();
        // Null until the registry's own Awake has run; registration is then skipped silently, and
        // nothing here tries again.
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.prefebsController = this;
    }
}
