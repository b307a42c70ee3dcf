/*
 * Checks a long vertical list in a ScrollRect: clipping, leaving out hidden rows, dragging, the
 * wheel and gliding after release. BuildList creates the list on the test's own fixture, and a
 * frame is run before anything is read or touched. scrollOffset counts canvas units from the top
 * of the list, while pointer positions are window pixels, two units each. A drag is a PointerDown,
 * several small moves with a frame after each, and a PointerUp.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 600 × 800 viewport centred on the canvas with 60 rows of 100 units, 10 apart, each a button.</summary>
    static (ScrollRect scroll, List<Button> rows, List<int> clicks) BuildList(UiFixture ui)
    {
        var viewport = ui.Add("viewport", Vector2.Zero, new Vector2(600, 800));
        // The image is fully transparent and must not add a quad of its own, since the clipping
        // test counts exactly one quad for each visible row.
        viewport.gameObject.AddComponent<Image>().color = Color.Clear;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        var content = ui.Add("content", Vector2.Zero, Vector2.Zero, viewport.transform);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.childControlWidth = true;
        scroll.content = content;
        var rows = new List<Button>();
        var clicks = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            // A for loop has one variable for all its passes, so a lambda that captured i would
            // record 60 for every row; the copy keeps each row's own number.
            int row = i;
            var b = ui.AddButton($"row{i}", Vector2.Zero, new Vector2(0, 100), content.transform);
            b.onClick.AddListener(() => clicks.Add(row));
            rows.Add(b);
        }
        return (scroll, rows, clicks);
    }

    [Fact]
    public void Clips_to_the_viewport_and_draws_only_rows_in_view()
    {
        using var ui = new UiFixture();
        var (scroll, rows, _) = BuildList(ui);
        var list = ui.Frame();
        // 60 rows and the 59 gaps between them make 6590 units.
        Assert.Equal(60 * 100 + 59 * 10, scroll.contentHeight);
        var commands = list.Commands.ToArray();
        int push = Array.FindIndex(commands, c => c.kind == DrawKind.ClipPush);
        Assert.True(push >= 0);
        Assert.Equal(scroll.rectTransform.windowRect, commands[push].clip);
        Assert.Equal(DrawKind.ClipPop, commands[^1].kind);
        // 800 units show rows 0 to 7 (the 8th only in part); the other 52 are not drawn at all.
        Assert.Equal(8, commands.Count(c => c.kind == DrawKind.Quad));
        Assert.Equal(rows[0].rectTransform.windowRect.Y, scroll.rectTransform.windowRect.Y, 3);
    }

    [Fact]
    public void Drags_and_wheel_scroll_within_the_ends_and_a_drag_does_not_click()
    {
        using var ui = new UiFixture();
        var (scroll, rows, clicks) = BuildList(ui);
        // Without inertia the list stops where the pointer lets go, so the offset can be compared
        // with exactly 300.
        scroll.inertia = false;
        ui.Frame();
        // Drag up 150 px (300 canvas units) over a row, in small steps.
        var at = ui.Window(new Vector2(0, 200));
        ui.host.PointerDown(at);
        ui.Frame();
        for (int i = 1; i <= 10; i++)
        {
            // Window y grows downwards, so subtracting moves the pointer up and the list forward.
            ui.host.input.SetPointer(at - new Vector2(0, 15 * i));
            ui.Frame();
        }
        ui.host.PointerUp(at - new Vector2(0, 150));
        ui.Frame();
        Assert.Equal(300f, scroll.scrollOffset, 2);
        Assert.Empty(clicks);
        Assert.Equal(scroll.rectTransform.windowRect.Y - 150f, rows[0].rectTransform.windowRect.Y, 2);

        // A tap still clicks the row under it: 300 units down the list is row 2 (rows every 110).
        ui.host.Tap(ui.Window(new Vector2(0, 400 - 10)));
        Assert.Equal([2], clicks);

        // The wheel scrolls back up, and stops at the top.
        ui.host.input.SetPointer(ui.Window(Vector2.Zero));
        // A positive wheel value scrolls towards the top, and this one goes far enough to be held
        // at 0.
        ui.host.input.wheel = 10f;
        ui.Frame();
        Assert.Equal(0f, scroll.scrollOffset);
        // A normalized position of 0 is the bottom of the list, so the offset becomes the content
        // height less the viewport height, 5790.
        scroll.verticalNormalizedPosition = 0f;
        ui.Frame();
        Assert.Equal(6590f - 800f, scroll.scrollOffset);
        Assert.Equal(scroll.rectTransform.windowRect.YMax, rows[59].rectTransform.windowRect.YMax, 2);
    }

    [Fact]
    public void Let_go_while_moving_it_glides_on_the_real_clock()
    {
        using var ui = new UiFixture();
        var (scroll, _, _) = BuildList(ui);
        // With game time stopped, the movement after release can only come from the real clock.
        Time.timeScale = 0f;
        ui.Frame();
        var at = ui.Window(Vector2.Zero);
        ui.host.PointerDown(at);
        ui.Frame();
        // The steady 20 px a frame gives the list a speed to keep on release; the 240 units
        // dragged leave it far from the end at 5790, so the glide has room.
        for (int i = 1; i <= 6; i++)
        {
            ui.host.input.SetPointer(at - new Vector2(0, 20 * i));
            ui.Frame();
        }
        ui.host.PointerUp(at - new Vector2(0, 120));
        ui.Frame();
        float released = scroll.scrollOffset;
        ui.host.Run(0.5);
        float later = scroll.scrollOffset;
        ui.host.Run(5);
        Assert.True(later > released + 50f, $"{released} -> {later}");
        Assert.True(scroll.scrollOffset >= later);
        float settled = scroll.scrollOffset;
        ui.Frame();
        // Exact equality after one more frame shows that the glide has stopped completely and is
        // not just creeping on.
        Assert.Equal(settled, scroll.scrollOffset);
    }
}
