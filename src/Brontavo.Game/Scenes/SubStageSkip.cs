using Brontavo.Battle;
using Brontavo.Battle.Levels;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// A testing aid (the program's --substage option): the battle starts as if the firing points before
/// the chosen one were won, so that the tank drives straight to it.
/// </summary>
public sealed class SubStageSkip : Behaviour
{
    public static int firstSubStage;

    protected override void Start()
    {
        var gc = GetComponent<GameController>();
        var maker = GameObject.FindObjectOfType<LevelMaker>();
        if (gc == null || maker == null) return;
        int n = Math.Min(firstSubStage, gc.maxSubStage - 1);
        for (int k = 0; k < n; k++) maker.Trigger(k)?.gameObject.SetActive(false);
        gc.subStage = n;
        gc.killedEnemyCount = n;
        // The supply helicopter comes after the first firing point fought.
        gc.appearSupplyHelicopterStage = n + 1;
    }
}
