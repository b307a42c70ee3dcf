/*
 * Checks the shared objects the game hangs on: the GameCenter hub and its rules on cannonballs and
 * levels, the RuntimeGameObjects registry, and the SceneSingleton base class. Each test opens a
 * GameRun before touching an Instance, so it starts from fresh state.
 */
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Kestrin.Engine;

namespace Brontavo.Tests.Core;

public class HubTests
{
    [Fact]
    public void A_new_run_starts_with_the_hub_defaults()
    {
        using var run = new GameRun();
        var hub = GameCenter.Instance;
        Assert.Equal(GameCenter.GameMode.INTRO, hub.gameMode);
        Assert.Equal(TankInfo.SkillType.NWAY, hub.pendingSkillType);
        Assert.Equal(1.1f, hub.heroTankPower);
        Assert.Equal(60, GameCenter.NUM_LEVELS);
        Assert.Equal(Color.FromBytes(142, 137, 70), hub.colors[2]);
    }

    [Theory]
    [InlineData(3, 5, 0)]
    [InlineData(3, 2, 1)]
    [InlineData(3, -10, 13)]
    public void Taking_cannonballs_never_goes_below_zero(int stored, int taken, int left)
    {
        using var run = new GameRun();
        GameProperty.Instance.SetCannonBall(stored);
        GameCenter.Instance.DecreaceCannonBall(taken);
        // The result is stored less taken, held at zero: 3 - 5 gives 0. A negative amount adds, so
        // 3 - (-10) gives 13.
        Assert.Equal(left, GameProperty.Instance.GetCannonBall());
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(61, true)]
    public void All_levels_are_clear_only_past_the_last(int maxLevel, bool clear)
    {
        using var run = new GameRun();
        GameProperty.Instance.SetMaxLevel(maxLevel);
        // A max level of 60 means the last level is reached but not yet won; winning it is what 61
        // stands for.
        Assert.Equal(clear, GameCenter.Instance.IsAllClearLevels);
    }

    [Fact]
    public void A_second_registry_destroys_itself_and_keeps_the_first_ones_references()
    {
        using var run = new GameRun();
        var first = run.MakeRegistry();
        var prefabs = new GameObject("prefabs").AddComponent<PrefebsController>();
        // The component enters itself in the registry while it is being added; no frame has to
        // run.
        Assert.Same(prefabs, first.prefebsController);

        var second = run.MakeRegistry();
        // The variable still holds a reference, but the engine's equality treats a destroyed
        // object as null.
        Assert.True(second == null);
        Assert.Same(first, RuntimeGameObjects.Instance);
        Assert.Same(prefabs, first.prefebsController);
    }

    [Fact]
    public void Scene_singletons_find_an_existing_component_or_make_one_that_survives_loads()
    {
        using var run = new GameRun();
        var made = Probe.Instance;
        // Initialize has already run when the first access to Instance returns.
        Assert.True(made.initialized);
        Assert.Equal("Probe", made.gameObject.name);
        Assert.Same(run.engine.Scenes.PersistentScene, made.gameObject.scene);
        Assert.Same(made, Probe.Instance);
    }

    /// <summary>
    /// Private to this class, so no Probe exists beforehand and Instance has to make one, naming
    /// its object after the type.
    /// </summary>
    sealed class Probe : SceneSingleton<Probe>
    {
        public bool initialized;
        public override void Initialize() => initialized = true;
    }
}
