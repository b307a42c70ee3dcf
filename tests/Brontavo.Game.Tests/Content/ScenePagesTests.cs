using Brontavo.Core;
using Brontavo.Tests.Battle;
using Brontavo.Tests.Front;
using Kestrin.Engine;

namespace Brontavo.Tests.Content;

/// <summary>
/// The title holds no atlas page; a scene after it has the shared pages, and a world's scenery pages
/// are on the graphics card while a scene shows that world, and only then.
/// </summary>
public class ScenePagesTests
{
    static void EverythingDrawnIsOnTheCard(DrawList frame, string where)
    {
        foreach (ref readonly var c in frame.Commands)
            if (c.texture is { } t) Assert.True(t.resident, $"{where}: {t.name} is drawn while off the graphics card");
    }

    static int[] WorldsOnTheCard()
    {
        var bundle = AssetBundleCenter.Instance.assetBundle!;
        return [.. Enumerable.Range(0, AssetBundleCenter.Worlds).Where(w => bundle.IsResident($"world{w}_clouds") || bundle.IsResident($"world{w}_terrain"))];
    }

    [Fact]
    public void The_title_holds_no_page_and_the_menu_the_shared_ones_and_only_its_own_world()
    {
        using var front = new FrontRun();
        Assert.True(front.WaitForText("TAP TO START"));
        Assert.Empty(WorldsOnTheCard());
        Assert.False(AssetBundleCenter.Instance.assetBundle!.IsResident("tank100_body"));

        front.OpenMenu();
        EverythingDrawnIsOnTheCard(front.host.Step()!, "menu");
        Assert.Equal([0], WorldsOnTheCard());
    }

    [Fact]
    public void A_battle_holds_its_level_s_world_and_lets_the_others_go()
    {
        using var battle = new BattleRun(4);   // the night world
        battle.host.Run(1.0);

        EverythingDrawnIsOnTheCard(battle.host.Step()!, "battle of level 4");
        Assert.Equal([3], WorldsOnTheCard());

        AssetBundleCenter.Instance.UseWorld(1);
        Assert.Equal([1], WorldsOnTheCard());
    }
}
