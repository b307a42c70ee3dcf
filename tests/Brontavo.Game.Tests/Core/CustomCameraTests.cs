/*
 * Checks that the camera keeps a 9:16 portrait picture centred in any of the tried window shapes,
 * with bars on the spare sides, and recalculates it after a resize.
 */
using Brontavo.Battle.Stage;
using Brontavo.Scenes;
using Kestrin.Engine;

namespace Brontavo.Tests.Core;

public class CustomCameraTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 1, 1)]
    [InlineData(1080, 2340, 0, 0.0897, 1, 0.8205)]
    [InlineData(1280, 1024, 0.2750, 0, 0.4500, 1)]
    public void The_picture_keeps_a_portrait_shape(float w, float h, float x, float y, float vw, float vh)
    {
        // For 1280 x 1024 the width is 1024 * 9 / 16 = 576, or 0.45 of the window, leaving 0.275
        // on either side.
        var r = CustomCamera.Viewport(w, h);
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(vw, r.Width, 3);
        Assert.Equal(vh, r.Height, 3);
    }

    [Fact]
    public void The_bars_follow_a_resized_window()
    {
        using var run = new GameRun();
        var cam = SceneCamera.Make(Color.Black);
        run.host.Step();
        Assert.Equal(new RectF(0, 0, 1, 1), cam.rect);
        run.engine.SetScreenSize(1920, 1080);
        run.host.Step();
        // 608 / 1920; the unrounded 607.5 would give 0.3164.
        Assert.Equal(0.3167, cam.rect.Width, 3);
        // Whole pixels (607.5 rounds to 608), so the interface's picture meets the same bars.
        Assert.Equal(608f, cam.pixelRect.Width, 3);
    }
}
