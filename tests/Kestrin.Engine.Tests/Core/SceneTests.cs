
/*
 * Checks how scenes are loaded in the background and which objects outlive a change of scene.
 * TwoScenes registers "intro" and "main", where the preparation of "main" reports half and then
 * waits on a gate that the test opens. This lets the test stop the load at chosen points and read
 * its progress there.
 */
namespace Kestrin.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The caller has to dispose the host, and must complete the gate or "main" never finishes
    /// preparing.
    /// </summary>
    static (HeadlessHost host, TaskCompletionSource gate) TwoScenes()
    {
        var host = new HeadlessHost();
        var gate = new TaskCompletionSource();
        var scenes = host.engine.Scenes;
        scenes.Register(0, new SceneDefinition("intro", _ =>
        {
            new GameObject("intro-thing");
            var keeper = new GameObject("keeper");
            EngineObject.DontDestroyOnLoad(keeper);
        }));
        scenes.Register(1, new SceneDefinition("main", _ => new GameObject("menu-thing"), async p =>
        {
            p.Report(0.5f);
            await gate.Task;
        }));
        return (host, gate);
    }

    [Fact]
    public void Background_load_holds_at_ninety_percent_until_allowed()
    {
        var (host, gate) = TwoScenes();
        // A variable from a deconstruction cannot be declared with using, so a second one disposes
        // the host.
        using var _ = host;
        var scenes = host.engine.Scenes;
        scenes.LoadScene(0);
        host.Step();
        Assert.Equal("intro", scenes.GetActiveScene().name);

        var op = scenes.LoadSceneAsync("main");
        op.allowSceneActivation = false;
        // The preparation runs on a worker thread, in real time.
        Assert.True(SpinWait.SpinUntil(() => op.progress >= 0.45f, 5000));
        host.Step();
        // Preparation fills the first 0.9 of the progress, so a report of 0.5 shows as 0.5 × 0.9 =
        // 0.45.
        Assert.Equal(0.45f, op.progress, 3);
        gate.SetResult();
        // Frames are stepped while polling, since the worker finishes at a moment the test cannot
        // know.
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return op.progress >= 0.9f; }, 5000));
        // Five more frames show that the load waits for permission, not merely for time.
        host.Step(5);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("intro-thing"));

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, scenes.GetActiveScene().buildIndex);
        Assert.Null(GameObject.Find("intro-thing"));
        Assert.NotNull(GameObject.Find("menu-thing"));
        Assert.NotNull(GameObject.Find("keeper"));
    }

    [Fact]
    public void Find_object_of_type_looks_in_the_loaded_scene_and_the_survivors()
    {
        using var host = new HeadlessHost();
        var kept = new GameObject("kept").AddComponent<Marker>();
        EngineObject.DontDestroyOnLoad(kept);
        Assert.Same(kept, GameObject.FindObjectOfType<Marker>());
        EngineObject.Destroy(kept.gameObject);
        // Destroy takes effect in the step, so the search comes after it.
        host.Step();
        Assert.Null(GameObject.FindObjectOfType<Marker>());
    }

    /// <summary>
    /// A private type, so the search by type can match only what this class makes.
    /// </summary>
    sealed class Marker : Behaviour { }
}
