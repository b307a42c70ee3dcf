/*
 * Checks the small animation components by adding them to UiKit objects and moving a GameRun's
 * clock forward. Each test looks at a state part of the way through and at the final one, where
 * several values must match exactly. The toast and window tests set Time.timeScale to 0 first, so
 * those animations pass only if they run on real time.
 */
using System.Globalization;
using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Tests.UI;

public class TweenWidgetTests
{
    static Text Label(Canvas canvas, string text) =>
        UiKit.Label(canvas.transform, "Label", text, UiKit.LabelSize, new Vector2(600, 100));

    [Fact]
    public void A_blink_waits_for_its_call_then_toggles_five_times_and_reports()
    {
        using var run = new GameRun();
        var label = Label(UiKit.Canvas("Screen"), "TAP TO START");
        label.color = Color.White;
        var blink = label.gameObject.AddComponent<TweenBlinkText>();
        int done = 0;
        blink.completeCallback = () => done++;
        // A second without a call to Blink must leave the label white, so adding the component
        // does not start it.
        run.host.Run(1);
        Assert.Equal(Color.White, label.color);

        blink.Blink();
        var seen = new List<bool>();
        for (int i = 0; i < 130; i++)
        {
            run.host.Step();
            bool red = label.color == Color.Red;
            // A colour is added only when it differs from the last one, so the list holds changes,
            // not frames: the starting white plus five pairs of red and white make 11 entries.
            if (seen.Count == 0 || seen[^1] != red) seen.Add(red);
        }
        // White, then red and white again five times, over 2 s.
        Assert.Equal([false, true, false, true, false, true, false, true, false, true, false], seen);
        Assert.Equal(1, done);
        Assert.Equal(Color.White, label.color);
    }

    [Fact]
    public void A_toast_rises_on_the_real_clock_and_a_new_one_starts_again_from_the_bottom()
    {
        using var run = new GameRun();
        // The registry has to exist before the toast is built, because the toast enters itself
        // there as informText.
        run.MakeRegistry();
        var canvas = UiKit.Canvas("Screen");
        var toast = UiKit.Box(canvas.transform, "Toast", new Vector2(800, 120)).gameObject.AddComponent<InformText>();
        toast.textObject = UiKit.Label(toast.transform, "Text", "", UiKit.LabelSize, new Vector2(800, 120));
        Assert.Same(toast, RuntimeGameObjects.Instance!.informText);
        // The toast hides itself when added and appears only through ShowText.
        Assert.False(toast.gameObject.activeSelf);
        Time.timeScale = 0f;

        toast.ShowText("+5 gems");
        run.host.Run(0.5);
        float halfway = toast.transform.localPosition.Y;
        Assert.InRange(halfway, 30f, 99f);
        toast.ShowText("+10 gems");
        // The second call puts the toast back at the bottom at once, before a frame has run, and
        // replaces the first text instead of queueing behind it.
        Assert.Equal(0f, toast.transform.localPosition.Y);
        var texts = run.host.Step()!.Texts().ToArray();
        Assert.Equal(["+10 gems"], texts);
        run.host.Run(1.0);
        Assert.Equal(InformText.Rise, toast.transform.localPosition.Y, 3);
        // 1.5 s have passed since the first ShowText but only about 1 s since the second. The
        // toast has reached its full height and stays visible for a while before it hides.
        Assert.True(toast.gameObject.activeSelf);
        run.host.Run(1.0);
        Assert.False(toast.gameObject.activeSelf);
    }

    [Fact]
    public void A_window_drops_in_from_above_on_every_opening_while_paused()
    {
        using var run = new GameRun();
        var canvas = UiKit.Canvas("Screen");
        var window = UiKit.Panel(canvas.transform, "Window", new Vector2(800, 600));
        // Switched off before the component is added, so that the first opening happens inside the
        // loop like the second.
        window.gameObject.SetActive(false);
        var drop = window.gameObject.AddComponent<TweenWindow>();
        // Shifts the resting place, so the window must land at (0, 40) and not at the centre.
        drop.offsetY = 40f;
        Time.timeScale = 0f;
        // Two rounds show that the drop starts again with each activation, not just once after
        // creation.
        for (int opening = 0; opening < 2; opening++)
        {
            window.gameObject.SetActive(true);
            run.host.Step();
            Assert.True(window.rectTransform.anchoredPosition.Y > 1000f);
            run.host.Run(0.55);
            // Exact equality: the last frame has to set the target itself, not merely come close.
            Assert.Equal(new Vector2(0, 40), window.rectTransform.anchoredPosition);
            window.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void The_counter_counts_up_from_the_old_total_in_half_a_second()
    {
        using var run = new GameRun();
        var label = Label(UiKit.Canvas("Screen"), "0.00");
        var counter = label.gameObject.AddComponent<NumberCounterText>();
        counter.SetPoint(10f);
        run.host.Run(0.6);
        Assert.Equal(10f.ToString("N2"), label.text);
        // SetPoint adds to the total, so after 10 this ends at 1010, not 1000.
        counter.SetPoint(1000f);
        run.host.Run(0.25);
        float mid = float.Parse(label.text, NumberStyles.Number, CultureInfo.CurrentCulture);
        // Half of the half second has passed, and an even count from 10 to 1010 would stand near
        // 510. The range leaves room for frame steps.
        Assert.InRange(mid, 400f, 620f);
        run.host.Run(0.3);
        Assert.Equal(1010f.ToString("N2"), label.text);
    }

    [Fact]
    public void Button_pop_and_side_slide_end_where_they_should()
    {
        using var run = new GameRun();
        var canvas = UiKit.Canvas("Screen");
        var button = UiKit.Button(canvas.transform, "Play", "PLAY", ButtonStyle.Primary, new Vector2(300, 120));
        button.gameObject.AddComponent<TweenButton>();
        // The enlarged scale is already there before any frame runs. The button then shrinks below
        // its normal size to about 0.9 and settles at exactly 1.
        Assert.Equal(1.14f, button.transform.localScale.X, 3);
        run.host.Run(0.4);
        Assert.Equal(0.9f, button.transform.localScale.X, 2);
        run.host.Run(0.5);
        Assert.Equal(Vector3.One, button.transform.localScale);

        var sign = UiKit.Box(canvas.transform, "Sign", new Vector2(100, 100)).gameObject.AddComponent<TweenRightToLeft>();
        run.host.Step();
        run.host.Run(0.6);
        // The sign has stopped at the centre and is still visible. By the end of the next wait it
        // has switched itself off and is back at its starting offset.
        Assert.Equal(0f, sign.transform.localPosition.X);
        Assert.True(sign.gameObject.activeSelf);
        run.host.Run(0.9);
        Assert.False(sign.gameObject.activeSelf);
        Assert.Equal(TweenRightToLeft.OffX, sign.transform.localPosition.X, 3);
    }
}
