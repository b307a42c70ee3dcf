/*
 * Builds one screen mixing a sliced image under a faded group, rich outlined best-fit text, a
 * button and a twenty-row scroll list, then compares the thread's allocation counter before and
 * after sixty frames. The test changes nothing between those frames, so the bytes counted come
 * from stepping alone.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.UI;

public class SteadyFrameTests
{
    [Fact]
    public void An_idle_screen_allocates_nothing_per_frame()
    {
        using var ui = new UiFixture();
        var panel = ui.Add("panel", Vector2.Zero, new Vector2(800, 1200));
        panel.gameObject.AddComponent<Image>().type = ImageType.Sliced;
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
        var title = ui.Add("title", new Vector2(0, 500), new Vector2(700, 120), panel.transform).gameObject.AddComponent<Text>();
        title.text = "<b>Level</b> <color=#FFEB04>12</color>\nready?";
        title.outlineColor = Color.Black;
        title.bestFit = true;
        ui.AddButton("ok", new Vector2(0, -500), new Vector2(300, 120), panel.transform);
        var viewport = ui.Add("list", Vector2.Zero, new Vector2(600, 600), panel.transform);
        viewport.gameObject.AddComponent<Image>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = ui.Add("content", Vector2.Zero, Vector2.Zero, viewport.transform);
        scroll.content.gameObject.AddComponent<VerticalLayoutGroup>();
        for (int i = 0; i < 20; i++)
        {
            var row = ui.Add($"row{i}", Vector2.Zero, new Vector2(600, 80), scroll.content.transform);
            row.gameObject.AddComponent<Text>().text = $"row {i}";
        }
        // The pointer rests on the list, held (a press that is not moving).
        ui.host.PointerDown(ui.Window(Vector2.Zero));
        // Thirty frames run first so that one-off allocations, such as those of the first layout,
        // stay out of the count.
        ui.host.Step(30);

        // The counter covers the calling thread only, and nothing but Step may run between its two
        // readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
