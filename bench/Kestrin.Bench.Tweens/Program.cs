/*
 * Takes three measurements in one headless host, in a fixed order: whole frames, then the tween
 * manager's step alone over the same live tweens, then the making of tweens for 2000 objects. The
 * variables before, sw and bytes are shared, so each section takes its baseline just ahead of its
 * loop and reads it straight after. The last section does not step the host after making its
 * tweens, so its figure holds creation only.
 */
using System.Diagnostics;
using System.Numerics;
using Kestrin.Engine;

// Tween figures: 500 live tweens stepped every frame (time per frame and bytes allocated per frame once
// warmed up; the target is 0), and what making one damage number's five tweens costs.
const int Tweens = 500;
const int WarmFrames = 600;
const int MeasuredFrames = 6000;

using var host = new HeadlessHost();
host.engine.buildDrawList = false;
// The remainder shares the objects out evenly, 100 to each case, and loops of -1 keep the tweens
// from finishing, so the load stays the same through both stepping measurements.
for (int i = 0; i < Tweens; i++)
{
    var go = new GameObject("t" + i);
    var sprite = go.AddComponent<SpriteRenderer>();
    switch (i % 5)
    {
        // Durations run from 0.5 to 1.1 seconds, so loop ends do not all fall on one frame: i = 5
        // gives 1.0 and i = 10 gives 0.8.
        case 0: go.transform.DOLocalMoveY(1f, 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo); break;
        case 1: go.transform.DOScale(2f, 0.8f).SetEase(Ease.OutQuint).SetLoops(-1, LoopType.Restart); break;
        case 2: sprite.DOFade(0f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true); break;
        case 3: go.transform.DOLocalRotate(new Vector3(0, 0, 90), 1f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
        default:
            Tween.Sequence()
                .Append(go.transform.DOLocalMoveX(1f, 0.3f))
                .AppendInterval(0.2f)
                .AppendCallback(static () => { })
                .Append(sprite.DOColor(Color.Red, 0.3f))
                .SetLoops(-1, LoopType.Yoyo);
            break;
    }
}

// Runs ahead of the baseline so that first-use allocations and early compilation stay out of the
// figures.
host.Step(WarmFrames);
long before = GC.GetAllocatedBytesForCurrentThread();
var sw = Stopwatch.StartNew();
host.Step(MeasuredFrames);
sw.Stop();
long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
// Milliseconds times 1000 are microseconds: 120 ms over 6000 frames prints as 20 µs.
Console.WriteLine($"{Tweens} live tweens: {sw.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames:N1} µs per frame (whole headless frame), {(double)bytes / MeasuredFrames:N1} bytes allocated per frame");

// Isolate the tween step from the rest of the frame.
var manager = TweenManager.Of(host.engine);
before = GC.GetAllocatedBytesForCurrentThread();
sw.Restart();
for (int i = 0; i < MeasuredFrames; i++) manager.Step();
sw.Stop();
bytes = GC.GetAllocatedBytesForCurrentThread() - before;
Console.WriteLine($"tween step alone: {sw.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames:N1} µs per frame, {(double)bytes / MeasuredFrames:N1} bytes allocated per frame");

// One floating damage number: rise, grow, fade, shrink and drop.
const int Numbers = 2000;
var numbers = new Transform[Numbers];
var texts = new WorldText[Numbers];
// Objects and components are made before the baseline is taken, so the bytes counted below belong
// to the tweens.
for (int i = 0; i < Numbers; i++)
{
    var go = new GameObject("number");
    numbers[i] = go.transform;
    texts[i] = go.AddComponent<WorldText>();
}
before = GC.GetAllocatedBytesForCurrentThread();
sw.Restart();
for (int i = 0; i < Numbers; i++)
{
    var t = numbers[i];
    t.DOMoveY(0.5f, 0.5f).SetRelative();
    t.DOScale(1f, 0.5f).SetEase(Ease.OutQuint);
    texts[i].DOFade(0f, 0.5f).SetEase(Ease.OutQuint).SetDelay(0.7f);
    t.DOScale(0.3f, 0.5f).SetDelay(0.7f);
    t.DOMoveY(-0.5f, 0.5f).SetRelative().SetDelay(0.7f).OnComplete(static () => { });
}
sw.Stop();
bytes = GC.GetAllocatedBytesForCurrentThread() - before;
Console.WriteLine($"making a damage number's 5 tweens: {sw.Elapsed.TotalMilliseconds * 1000 / Numbers:N2} µs, {(double)bytes / Numbers:N0} bytes");
