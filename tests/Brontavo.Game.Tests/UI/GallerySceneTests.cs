/*
 * Runs the widget gallery scene headless, checking what its frames draw and that a settled frame
 * allocates no memory. Open builds a GameRun with the gallery as scene 0; the tests then advance
 * time, tap the alert away and inspect the draw list or the allocation counter.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Scenes;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Tests.UI;

public class GallerySceneTests
{
    static GameRun Open()
    {
        var run = new GameRun();
        run.engine.Scenes.Register(0, new SceneDefinition("gallery", GalleryScene.Build));
        run.engine.Scenes.LoadScene(0);
        return run;
    }

    [Fact]
    public void Shows_every_widget_at_once_and_the_alert_is_dismissed_by_its_button()
    {
        using var run = Open();
        run.host.Run(0.3);
        var texts = run.host.Step()!.Texts().ToList();
        foreach (var expected in new[] { "Interface gallery", "TAP TO START", "+5", " gems", "Level 1   ", "Alert", "Locked", "OK" })
            Assert.Contains(expected, texts);
        Assert.Contains(texts, t => t.StartsWith("You received"));

        run.host.Run(1);
        Assert.Contains("100.00", run.host.Step()!.Texts());
        // OK sits 200 units below the centre of a 1080-wide canvas drawn at half size.
        run.host.Tap(new Vector2(270, 480 + 100));
        Assert.False(AlertView.Instance.IsActive());
        var list = run.host.Step()!;
        // Read from a frame drawn after the tap, since the earlier list would still hold the
        // button.
        Assert.DoesNotContain("OK", list.Texts());
        Assert.Contains(list.Commands.ToArray(), c => c.kind == DrawKind.ClipPush);
        // The last level's row lies outside the visible part of the clipped list and must not be
        // drawn at all.
        Assert.DoesNotContain("Level 60   ", list.Texts());
    }

    [Fact]
    public void Settles_into_frames_that_allocate_nothing()
    {
        using var run = Open();
        // The strip of engine systems waits for the content, which loads in real time on a worker thread.
        Assert.True(SpinWait.SpinUntil(() => { run.host.Step(); return AssetBundleCenter.Instance.assetBundle is not null; }, 20000));
        // Opening animations and first-time allocations must be over before measuring, and so must
        // the alert's closing.
        run.host.Run(4);
        run.host.Tap(new Vector2(270, 480 + 100));
        run.host.Run(1);
        // The counter covers this thread alone, the one that steps the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.host.Run(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
