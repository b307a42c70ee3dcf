using System.Diagnostics;
using System.Numerics;
using Kestrin.Engine;

// Interface figures: a menu-like screen (panels, rich texts with outlines, a 60-row scroll list of buttons,
// a canvas group) built into the draw list every frame, idle and while the list scrolls; then the cost of
// laying out a changing rich text (a counter written every frame).
const int WarmFrames = 300;
const int MeasuredFrames = 3000;

using var host = new HeadlessHost();
var root = new GameObject("Canvas");
root.AddComponent<CanvasScaler>();
var canvas = root.AddComponent<Canvas>();

RectTransform Box(Transform parent, string name, Vector2 size, Vector2 at)
{
    var go = new GameObject(name);
    go.transform.SetParent(parent, false);
    var rt = RectTransform.Of(go);
    rt.sizeDelta = size;
    rt.anchoredPosition = at;
    return rt;
}

var panel = Box(canvas.transform, "Panel", new Vector2(1000, 1800), Vector2.Zero);
panel.gameObject.AddComponent<Image>().type = ImageType.Sliced;
panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.95f;
var title = Box(panel.transform, "Title", new Vector2(900, 160), new Vector2(0, 780)).gameObject.AddComponent<Text>();
title.text = "<b>LEVEL</b> <color=#FFEB04>12</color> <size=40>of 60</size>";
title.outlineColor = Color.Black;
var viewport = Box(panel.transform, "List", new Vector2(900, 1300), new Vector2(0, -100));
viewport.gameObject.AddComponent<Image>().color = Color.Clear;
var scroll = viewport.gameObject.AddComponent<ScrollRect>();
scroll.inertia = false;
scroll.content = Box(viewport.transform, "Content", Vector2.Zero, Vector2.Zero);
var column = scroll.content.gameObject.AddComponent<VerticalLayoutGroup>();
column.spacing = 12;
column.childControlWidth = true;
for (int i = 0; i < 60; i++)
{
    var row = Box(scroll.content.transform, "Row" + i, new Vector2(0, 110), Vector2.Zero);
    row.gameObject.AddComponent<Image>();
    row.gameObject.AddComponent<Button>();
    var label = Box(row.transform, "Label", new Vector2(800, 100), Vector2.Zero).gameObject.AddComponent<Text>();
    label.text = $"Level {i + 1}  <color=yellow>{new string('*', i % 4)}</color>";
    label.outlineColor = Color.Black;
}

void Measure(string what, Action<int>? beforeFrame = null)
{
    for (int i = 0; i < WarmFrames; i++) { beforeFrame?.Invoke(i); host.Step(); }
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    int commands = 0;
    for (int i = 0; i < MeasuredFrames; i++)
    {
        beforeFrame?.Invoke(i);
        commands = host.Step()!.Count;
    }
    sw.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"{what}: {sw.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames:N1} µs per frame, {commands} draw commands, {(double)bytes / MeasuredFrames:N1} bytes allocated per frame");
}

Measure("idle screen");
// The wheel turns every frame, a second down then a second up, so layout and clipping change each frame.
int turns = 0;
Measure("scrolling list", _ => { host.input.SetPointer(new Vector2(270, 480)); host.input.wheel = (turns++ / 60 % 2 == 0) ? -0.5f : 0.5f; });

// A counter's text written every frame: the rich text is parsed and laid out again each time.
var numbers = new string[100];
for (int i = 0; i < numbers.Length; i++) numbers[i] = $"<b>{i * 1234.5f:N2}</b> <size=30>point</size>";
Measure("counter text rewritten every frame", i => title.text = numbers[i % numbers.Length]);
