using System.Diagnostics;
using System.Numerics;
using Kestrin.Engine;

// Headless engine figures: frames per second with 2,000 active behaviours and sprites, and the bytes
// allocated per frame once everything has warmed up (the target is 0); then the same with 200 objects
// more whose methods the engine calls by name every frame (a contact beginning or ending, a message).
const int Components = 2000;
const int Callers = 200;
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

for (int i = 0; i < Callers; i++)
{
    var gate = new GameObject("gate");
    gate.transform.position = new Vector3(i * 2f, 20f, 0f);
    gate.AddComponent<BoxCollider2D>().size = Vector2.One;
    var caller = new GameObject("caller");
    caller.transform.position = gate.transform.position;
    caller.AddComponent<BoxCollider2D>().size = Vector2.One;
    caller.AddComponent<Rigidbody2D>().isKinematic = true;
    caller.AddComponent<Caller>().home = gate.transform.position;
}
Run(host, drawing: false, "calls by name     ");
if (Caller.contacts == 0 || Caller.messages == 0) throw new InvalidOperationException("the engine called no method by name");

static void Run(HeadlessHost host, bool drawing, string? what = null)
{
    host.engine.buildDrawList = drawing;
    host.Step(WarmFrames);
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    host.Step(MeasuredFrames);
    sw.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"{what ?? (drawing ? "update + draw list" : "update only       ")}: {MeasuredFrames / sw.Elapsed.TotalSeconds,10:N0} frames/s with {Components} behaviours and sprites, {(double)bytes / MeasuredFrames:N1} bytes allocated per frame");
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

/// <summary>Steps in and out of its gate every other frame and sends itself a message every frame.</summary>
sealed class Caller : Behaviour
{
    public static int contacts, messages;
    public Vector3 home;

    protected override void Update()
    {
        transform.position = Time.frameCount % 2 == 0 ? home : home + new Vector3(0f, 5f, 0f);
        gameObject.SendMessage(nameof(Ping));
    }

    void Ping() => messages++;

    void OnTriggerEnter2D(Collider2D other) => contacts++;

    void OnTriggerExit2D(Collider2D other) => contacts++;
}
