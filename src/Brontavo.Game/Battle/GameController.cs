/*
 * Builds the level in Awake and then serves as the scoreboard that enemies and panels reach
 * through RuntimeGameObjects. BuildLevel adds up the hit points and the shots needed, which later
 * scale the level gauge and the stage point. Enemies raise TotalDamageHP as they are struck, and
 * each change refreshes the ingame panel. subStage picks the current target from enemyTanks, and
 * CheckGameClear ends the battle once it reaches maxSubStage.
 */
using System.Numerics;
using Brontavo.Battle.Enemies;
using Brontavo.Battle.Levels;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Battle;

/// <summary>
/// One single-player battle: builds the current level's layout and its enemies, then keeps the
/// scoreboard (sub-stage, enemies left, combo, headshots, damage dealt), turns it into the stage
/// point from 0 to 10, drops gems and decides which end panel follows.
/// </summary>
public sealed class GameController : Behaviour
{
    public int killedEnemyCount;
    /// <summary>
    /// Index from 0 of the current target in enemyTanks; equal to maxSubStage when the last
    /// sub-stage is over.
    /// </summary>
    public int subStage;
    public int maxSubStage = 6;
    public float maxHP;
    /// <summary>
    /// Sum of the fewest full-power shots that destroy each enemy, companions included;
    /// GetCurrentPoint measures combos and headshots against it.
    /// </summary>
    public float totalShotOnMaxHP;
    float totalDamageHP;
    public int combo;
    public int totalCombo;
    public int headshot;
    public GameObject? levelRoot;
    public IReadOnlyList<GameObject> levelObjects = [];
    public Camera? mainCamera;
    public Background? bakground;
    public List<EnemyBase> enemyTanks = new();
    public EnemyBase? subEnemyTank;
    public int editorStartLevel;
    public int subStageEnemyCount = 1;
    public int retryCount;
    public int appearSupplyHelicopterStage = 3;
    public bool bReady;

    /// <summary>Hit points taken from the enemies so far; setting it moves the level gauge and the points text.</summary>
    public float TotalDamageHP
    {
        get => totalDamageHP;
        set
        {
            // Stored before the panel is checked, so the total stays right without a panel. With
            // maxHP 20, a value of 5 fills a quarter of the gauge.
            totalDamageHP = value;
            var panel = RuntimeGameObjects.Instance?.ingamePanel;
            if (panel == null) return;
            panel.lvGaugeController?.SetPortion(maxHP > 0f ? value / maxHP : 0f);
            panel.RefreshPointText();
        }
    }

    protected override void Awake()
    {
        totalShotOnMaxHP = 0;
        killedEnemyCount = 0;
        subStage = 0;
        headshot = 0;
        combo = 0;
        totalCombo = 0;
        appearSupplyHelicopterStage = GameRandom.Range(3, 6);
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.gameController = this;
        BuildLevel();
    }

    void BuildLevel()
    {
        int level = GameProperty.Instance.GetCurrentLevel();
        if (levelRoot == null || levelObjects.Count == 0) return;
        levelRoot.transform.DestroyImmediateChildren();
        // Levels past the last layout reuse it: with 30 layouts, level 45 takes index 29, while
        // MakeEnemy still gets 45 for its hit points.
        var layout = GameObject.Instantiate(levelObjects[Math.Clamp(level - 1, 0, levelObjects.Count - 1)]);
        layout.transform.SetParent(levelRoot.transform, false);

        enemyTanks = new List<EnemyBase>();
        var maker = layout.GetComponent<LevelMaker>();
        if (maker == null) return;
        maxSubStage = maker.enemyPlacers.Length;
        // An unknown tank id falls back to the first tank row, so there is a power to divide by
        // below.
        var tank = TankInfoParser.Instance.GetTankInfo(GameProperty.Instance.GetCurrentTankID()) ?? TankInfoParser.Instance.GetTankInfoByIndex(0)!;
        float w = tank.power;
        for (int k = 1; k <= maker.enemyPlacers.Length; k++)
        {
            var made = maker.enemyPlacers[k - 1].MakeEnemy(level, k);
            var enemy = made?.GetComponent<EnemyBase>();
            if (enemy == null) continue;
            var sub = enemy.subEnemyRef?.GetComponent<EnemyBase>();
            if (sub != null)
            {
                maxHP += sub.maxHp;
                // Rounded up for each enemy on its own, since spare damage does not carry over:
                // with power 2, enemies of 5 and 1 hit points need 3 + 1 = 4 shots.
                totalShotOnMaxHP += MathF.Ceiling(sub.maxHp / w);
            }
            enemyTanks.Add(enemy);
            maxHP += enemy.maxHp;
            totalShotOnMaxHP += MathF.Ceiling(enemy.maxHp / w);
        }
    }

    protected override void Start()
    {
        // Sets the field and not the property, so neither the gauge nor the points text is touched
        // here.
        totalDamageHP = 0f;
        retryCount = 0;
    }

    public EnemyBase? GetTargetEnemyTank() => subStage < enemyTanks.Count ? enemyTanks[subStage] : null;

    /// <summary>Tells the selector how many hit points the player must still take at this sub-stage.</summary>
    public void RefreshTargetEnemyHP()
    {
        float m = 1f;
        var target = GetTargetEnemyTank();
        if (target != null)
        {
            m = target.hp;
            var sub = target.subEnemyRef?.GetComponent<EnemyBase>();
            // Takes the larger of the two, not their sum: a target with 2 left and a companion
            // with 3 give 3. Without a target the value stays 1.
            if (sub != null) m = MathF.Max(m, sub.hp);
        }
        RuntimeGameObjects.Instance?.ingamePanel?.cannonBallPanel?.SetMaxCannonBall(m);
    }

    public void CheckGameClear()
    {
        if (subStage < maxSubStage)
        {
            RuntimeGameObjects.Instance?.ingamePanel?.cannonBallPanel?.RefreshSkillButton();
            return;
        }
        RuntimeGameObjects.Instance?.hero?.ShowGameClear();
    }

    /// <summary>A gem with a chance of <paramref name="probability"/> percent; never in the tutorial level.</summary>
    public void SpawnGem(Vector3 position, int probability)
    {
        if (GameProperty.Instance.GetCurrentLevel() == 1) return;
        int r = GameRandom.Range(0, 100);
        // The roll starts at 0, so a probability of 0 never gives a gem.
        if (r >= probability) return;
        var gp = GameProperty.Instance;
        // The gem is credited before its effect is looked up, so a missing effect does not cost
        // the player the gem.
        gp.SetDiamond(gp.GetDiamond() + 1);
        var registry = RuntimeGameObjects.Instance;
        registry?.ingamePanel?.RefreshGemText(true);
        var gem = registry?.prefebsController?.getGem;
        if (gem != null) registry!.effectController?.SpawnEffect(gem, position, Quaternion.Identity);
        registry?.audioController?.PlaySound(AudioController.SOUNDLIST.GET_GEMS);
    }

    /// <summary>The stage point: up to 5 for the damage dealt and up to 5 for combo extensions and headshots.</summary>
    public double GetCurrentPoint()
    {
        float baseValue = maxHP > 0f ? TotalDamageHP / maxHP * 5f : 0f;
        // Reaches its full 5 when combos and headshots together equal 80 percent of the shots
        // needed. With 10 shots needed, 3 combos and 1 headshot give 4 * 5 / 8 = 2.5.
        float tail = totalShotOnMaxHP > 0f ? MathF.Min(5f, (totalCombo + headshot) * 5f / (totalShotOnMaxHP * 0.8f)) : 0f;
        return baseValue + tail;
    }

    public void ShowGameClearPanel() => RuntimeGameObjects.Instance?.uiController?.gameClearPanel?.gameObject.SetActive(true);

    public void ShowGameoverPanel()
    {
        // The first defeat offers the retry panel and is counted; later ones go straight to the
        // game-over panel.
        if (retryCount != 0)
        {
            RuntimeGameObjects.Instance?.uiController?.gameoverPanel?.gameObject.SetActive(true);
            return;
        }
        var retry = RuntimeGameObjects.Instance?.ingamePanel?.retryPanel;
        if (retry != null) retry.gameObject.SetActive(true);
        retryCount++;
    }

    public void MakeStealthEnemy()
    {
        var stealth = RuntimeGameObjects.Instance?.prefebsController?.enemyStealth;
        var cam = Camera.main;
        // Creating the bomber is enough, as its Awake starts the whole raid. It appears 3 units
        // above the camera's centre.
        if (stealth != null && cam != null) GameObject.Instantiate(stealth, cam.transform.position + new Vector3(0, 3, 0), Quaternion.Identity);
    }
}
