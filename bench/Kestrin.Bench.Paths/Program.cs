using System.Diagnostics;
using System.Numerics;
using Kestrin.Engine;

// Path figures on a level-sized ground (60 segments, about 77 units): a tank driving along it with the
// follow camera, the road and the ground fill in the draw list (time and bytes per frame once warmed up;
// the target is 0), a closest-distance query, and moving a control point with the resampling it causes.
const int WarmFrames = 3000;
const int MeasuredFrames = 3000;

using var host = new HeadlessHost();
var camera = new GameObject("camera").AddComponent<Camera>();
var follow = camera.gameObject.AddComponent<FollowCamera2D>();
var points = new List<Vector2>();
for (int i = 0; i <= 60; i++)
{
    points.Add(new Vector2(i, MathF.Sin(i)));
    if (i == 60) break;
    points.Add(new Vector2(i + 0.33f, MathF.Sin(i) + 0.3f));
    points.Add(new Vector2(i + 0.66f, MathF.Sin(i + 1) - 0.3f));
}
var ground = new GameObject("ground");
var creator = ground.AddComponent<PathCreator>();
creator.bezierPath = new BezierPath(points.ToArray());
ground.AddComponent<RoadMeshRenderer>().texture = host.engine.Backend.CreateTexture("road", 8, 8, new byte[8 * 8 * 4]);
ground.AddComponent<GroundFillRenderer>();
var tank = new GameObject("tank").transform;
follow.AddTarget(tank);

float distance = 0f;
void Drive(int frames)
{
    for (int f = 0; f < frames; f++)
    {
        distance += 0.02f;
        tank.position = creator.path.GetPointAtDistance(distance, EndOfPathInstruction.Loop);
        host.Step();
    }
}

Drive(WarmFrames);
long before = GC.GetAllocatedBytesForCurrentThread();
var sw = Stopwatch.StartNew();
Drive(MeasuredFrames);
sw.Stop();
long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
var path = creator.path;
Console.WriteLine($"path of {path.NumPoints} vertices, {path.length:N1} units: {sw.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames:N1} µs per frame " +
                  $"(drive, follow, road and ground into the draw list), {(double)bytes / MeasuredFrames:N1} bytes allocated per frame");

const int Queries = 1000;
sw.Restart();
float sum = 0f;
for (int i = 0; i < Queries; i++) sum += path.GetClosestDistanceAlongPath(new Vector3(i % 60, 0, 0));
sw.Stop();
Console.WriteLine($"closest distance to a point: {sw.Elapsed.TotalMilliseconds * 1000 / Queries:N1} µs (checksum {sum:N0})");

const int Moves = 100;
sw.Restart();
for (int i = 0; i < Moves; i++)
{
    creator.MovePoint(30, new Vector2(10, i * 0.01f));
    _ = creator.path;
}
sw.Stop();
Console.WriteLine($"moving a control point and resampling: {sw.Elapsed.TotalMilliseconds * 1000 / Moves:N0} µs");
