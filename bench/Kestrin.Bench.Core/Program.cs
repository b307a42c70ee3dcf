/*
 * Steps a headless engine through one scene of moving sprites twice, first with the draw list
 * built and then without, and prints speed and allocation for each. Both runs share the host and
 * the scene, so the second carries on from where the first left the movers.
 */
using System.Diagnostics;
using System.Numerics;
using Kestrin.Engine;

// Headless engine figures: frames per second with 2,000 active behaviours and sprites, and the bytes
// allocated per frame once everything has warmed up (the target is 0).
const int Components = 2000;
const int WarmFrames = 600;
const int MeasuredFrames = 3000;

using var host = new HeadlessHost();
var texture = host.engine.Backend.CreateTexture("dot", 32, 32, new byte[32 * 32 * 4]);
var sprite = new Sprite("dot", texture, new RectF(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100);
var camera = new GameObject("camera").AddComponent<Camera>();
for (int i = 0; i < Components; i++)
{
    var go = new GameObject("mover");
    // Rows of 50: i = 51 lands at x -2.4, y -3.8, z 0.051.
    go.transform.position = new Vector3(i % 50 * 0.1f - 2.5f, i / 50 * 0.2f - 4f, i * 0.001f);
    go.AddComponent<SpriteRenderer>().sprite = sprite;
    go.AddComponent<Mover>().phase = i;
}

Run(host, drawing: true);
Run(host, drawing: false);

static void Run(HeadlessHost host, bool drawing)
{
    host.engine.buildDrawList = drawing;
    host.Step(WarmFrames);
    // Read after the warm-up, so first-use allocations stay out; it counts this thread only.
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    host.Step(MeasuredFrames);
    sw.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"{(drawing ? "update + draw list" : "update only       ")}: {MeasuredFrames / sw.Elapsed.TotalSeconds,10:N0} frames/s with {Components} behaviours and sprites, {(double)bytes / MeasuredFrames:N1} bytes allocated per frame");
}

sealed class Mover : Behaviour
{
    public int phase;

    protected override void Update()
    {
        var p = transform.localPosition;
        // The phase offsets each mover's sine; a frame shifts x by at most 0.01.
        p.X += MathF.Sin((Time.frameCount + phase) * 0.05f) * 0.01f;
        transform.localPosition = p;
    }
}
