/*
 * Tests the shared widgets through real frames and taps: the alert, the inform panel, the
 * letterboxed canvas and the springy button. A tap is given in canvas units from the centre and
 * turned into a window pixel by At, so the tests that tap rely on the default window size. Tests
 * of widgets that must work during a pause set Time.timeScale to 0 before they start. MakeRegistry
 * runs before an alert or inform panel is used.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Tests.UI;

public class WidgetTests
{
    /// <summary>The window pixel of a canvas point given from the canvas centre, on the default 540 × 960 window.</summary>
    static Vector2 At(float x, float y) => new(270 + x * 0.5f, 480 - y * 0.5f);

    /// <summary>
    /// Steps one frame and returns the texts it drew, so a call also moves the clock on slightly.
    /// </summary>
    static string[] Texts(GameRun run) => run.host.Step()!.Texts().ToArray();

    [Fact]
    public void The_alert_answers_its_buttons_in_real_time_while_the_game_is_paused()
    {
        using var run = new GameRun();
        run.MakeRegistry();
        Time.timeScale = 0f;
        int ok = 0, cancel = 0;
        Assert.False(AlertView.IsShowing);
        var alert = AlertView.Instance;
        // Fetching the instance must not open the alert; only Show or Confirm does.
        Assert.False(alert.IsActive());
        alert.Show("You received <color=red>5</color> gems!", () => ok++);
        // The window drops in on the real clock.
        run.host.Run(0.6);
        Assert.Contains("5", Texts(run));
        Assert.Contains("OK", Texts(run));
        Assert.DoesNotContain("Cancel", Texts(run));
        Assert.True(AlertView.IsShowing);
        // At(0, -200) is the pixel (270, 580), where the single OK button sits in the middle.
        run.host.Tap(At(0, -200));
        Assert.Equal(1, ok);
        Assert.False(AlertView.IsShowing);
        Assert.Empty(Texts(run));

        // A two-button confirm after a five-argument one keeps the earlier button texts.
        alert.Confirm("Quit?", "Yes", () => ok++, "No", () => cancel++);
        alert.Confirm("Really quit?", () => ok += 10, () => cancel += 10);
        run.host.Run(0.6);
        var shown = Texts(run);
        Assert.Contains("Really quit?", shown);
        Assert.Contains("Yes", shown);
        Assert.Contains("No", shown);
        run.host.Tap(At(-190, -200));
        // The tap at (-190, -200), pixel (175, 580), hits the left button, which is cancel. It
        // adds 10 and not 1, so the second Confirm replaced the first one's actions, and ok keeps
        // its earlier 1.
        Assert.Equal((1, 10), (ok, cancel));
        Assert.Same(alert, AlertView.Instance);
    }

    [Fact]
    public void Ok_with_no_action_only_hides_and_the_alert_blocks_what_lies_behind()
    {
        using var run = new GameRun();
        run.MakeRegistry();
        var canvas = UiKit.Canvas("Screen");
        int behind = 0;
        // At 1000 by 1800 this button fills nearly the whole canvas, so the taps at (300, 700)
        // land on it but outside the alert's window.
        UiKit.Button(canvas.transform, "Behind", "Play", ButtonStyle.Primary, new Vector2(1000, 1800), Vector2.Zero, () => behind++);
        var alert = AlertView.Instance;
        alert.Show("Hello", null);
        run.host.Run(0.6);
        run.host.Tap(At(300, 700));
        Assert.Equal(0, behind);
        Assert.True(alert.IsActive());
        // This point also lies over the large button, yet the count reaches only 1 after the last
        // tap, so the OK tap did not pass through.
        run.host.Tap(At(0, -200));
        Assert.False(alert.IsActive());
        run.host.Tap(At(300, 700));
        Assert.Equal(1, behind);
    }

    [Fact]
    public void The_inform_panel_hides_after_its_real_time_and_a_second_show_keeps_the_first_timer()
    {
        using var run = new GameRun();
        run.MakeRegistry();
        var canvas = UiKit.Canvas("Screen");
        var panel = UiKit.Panel(canvas.transform, "Inform", new Vector2(800, 200)).gameObject.AddComponent<InformPanel>();
        panel.informText = UiKit.Label(panel.transform, "Text", "", UiKit.LabelSize, new Vector2(760, 160));
        // The panel enters itself in the registry when it is added, so the registry has to be made
        // first.
        Assert.Same(panel, RuntimeGameObjects.Instance!.informPanel);
        Time.timeScale = 0f;

        panel.Show("Saved!", 2f);
        run.host.Run(1.0);
        // Changes the text but not the deadline: the panel still closes 2 s after the first Show,
        // not at 3 s.
        panel.Show("Saved again", 2f);
        Assert.Contains("Saved again", Texts(run));
        run.host.Run(1.0);
        Assert.False(panel.gameObject.activeSelf);
        run.host.Run(2);
        Assert.False(panel.gameObject.activeSelf);

        panel.Show("Bye", 5f);
        // Hiding drops the running 5 s timer. The next Show can then start its own, which closes
        // the panel between 0.9 s and 1.1 s.
        panel.Hide();
        panel.Show("Back", 1f);
        run.host.Run(0.9);
        Assert.True(panel.gameObject.activeSelf);
        run.host.Run(0.2);
        Assert.False(panel.gameObject.activeSelf);
    }

    /// <summary>
    /// The picture is the largest 9:16 area, centred. At 900 × 600 the width is 600 × 9 / 16 =
    /// 337.5, rounded to 338, which leaves (900 - 338) / 2 = 281 at the left. At 540 × 1200 the
    /// height is 960, which leaves 120 at the top.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(900, 600, 281, 0, 338, 600)]
    [InlineData(720, 960, 90, 0, 540, 960)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    public void The_interface_letterboxes_to_the_nine_by_sixteen_picture_after_every_resize(int width, int height, int x, int y, int w, int h)
    {
        using var run = new GameRun();
        var canvas = UiKit.Canvas("Screen");
        var corner = UiKit.Box(canvas.transform, "TopRight", new Vector2(100, 100));
        corner.Place(Vector2.One, Vector2.Zero, new Vector2(100, 100));
        run.host.Step();
        // The window changes after the canvas was made: the canvas follows it.
        run.engine.SetScreenSize(width, height);
        run.host.Step();
        Assert.Equal(new RectF(x, y, w, h), canvas.pixelRect);
        // The reference canvas, give or take the picture's rounding to whole pixels.
        Assert.InRange(canvas.canvasSize.X, 1075f, 1085f);
        Assert.InRange(canvas.canvasSize.Y, 1910f, 1930f);
        // A corner-anchored object sits in the picture's corner, not the window's.
        var r = corner.windowRect;
        Assert.Equal(x + w, r.XMax, 1);
        // Window y grows downwards, so the top edge of the picture is its smallest y.
        Assert.Equal(y, r.Y, 1);
    }

    [Fact]
    public void A_kestrin_button_squashes_and_springs_back_on_each_click_while_paused()
    {
        using var run = new GameRun();
        var canvas = UiKit.Canvas("Screen");
        int clicks = 0;
        var button = UiKit.Button(canvas.transform, "Play", "PLAY", ButtonStyle.Primary, new Vector2(400, 160), Vector2.Zero, () => clicks++);
        button.gameObject.AddComponent<KestrinButton>();
        Time.timeScale = 0f;
        run.host.Step();
        run.host.Tap(At(0, 0));
        Assert.Equal(1, clicks);
        float smallest = 1f;
        for (int i = 0; i < 20; i++)
        {
            run.host.Step();
            // The deepest squash may fall on any of these frames, so the smallest scale is
            // tracked. The button must be back at 1 by the last one.
            smallest = MathF.Min(smallest, button.transform.localScale.X);
        }
        Assert.InRange(smallest, 0.89f, 0.97f);
        Assert.Equal(1f, button.transform.localScale.X, 3);
    }
}
