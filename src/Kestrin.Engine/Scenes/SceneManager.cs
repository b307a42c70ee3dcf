namespace Kestrin.Engine;

/// <summary>
/// Scenes by build index and name. One scene is loaded at a time, beside the scene of objects that
/// survive loads. Loads happen in the frame's scene step, never in the middle of an update.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly SortedDictionary<int, SceneDefinition> definitions = new();
    readonly List<SceneLoadOperation> loading = new(2);

    internal Scene activeScene;
    public Scene PersistentScene { get; } = new("DontDestroyOnLoad", -1);

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? sceneLoaded;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        activeScene = new Scene("untitled", -1);
    }

    public Scene GetActiveScene() => activeScene;

    public int sceneCountInBuildSettings => definitions.Count;

    public void Register(int buildIndex, SceneDefinition definition)
    {
        // Names must stay unique because IndexOf returns a single index for a name. Registering
        // the same index again replaces its definition, even under the same name.
        foreach (var (i, d) in definitions)
            if (i != buildIndex && d.name == definition.name) throw new ArgumentException($"scene name '{definition.name}' is used twice");
        definitions[buildIndex] = definition;
    }

    public int IndexOf(string name)
    {
        foreach (var (i, d) in definitions) if (d.name == name) return i;
        return -1;
    }

    /// <summary>Loads a scene by build index in the next scene step.</summary>
    public SceneLoadOperation LoadScene(int buildIndex) => Begin(buildIndex, background: false);

    public SceneLoadOperation LoadScene(string name) => LoadScene(Resolve(name));

    /// <summary>Loads a scene in the background; its activation waits for <see cref="SceneLoadOperation.allowSceneActivation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => Begin(buildIndex, background: true);

    public SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(Resolve(name));

    int Resolve(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"no scene named '{name}'");
        return i;
    }

    SceneLoadOperation Begin(int buildIndex, bool background)
    {
        if (!definitions.TryGetValue(buildIndex, out var def)) throw new ArgumentException($"no scene with build index {buildIndex}");
        var op = new SceneLoadOperation(def, buildIndex);
        if (def.prepare is not null)
        {
            var progress = new Progress(op);
            // A background load prepares on a pool thread; the other kind blocks the caller here
            // until it is done. Both still wait for Step to activate them.
            op.preparation = background ? Task.Run(() => def.prepare(progress)) : RunNow(def.prepare, progress);
        }
        else op.MarkPrepared();
        loading.Add(op);
        return op;
    }

    static Task RunNow(Func<IProgress<float>, Task> prepare, IProgress<float> progress)
    {
        var t = prepare(progress);
        // Wait throws if the preparation failed, so the error reaches the caller of LoadScene and
        // the operation is never queued.
        t.Wait();
        return t;
    }

    /// <summary>The frame's scene step: activates the first load that is prepared and allowed.</summary>
    internal void Step()
    {
        if (loading.Count == 0) return;
        var op = loading[0];
        if (!op.IsPrepared) return;
        // A failed background preparation is logged and dropped: the active scene stays, and
        // completed is not raised.
        if (op.preparation is { IsFaulted: true } failed)
        {
            Log.Error($"scene '{op.definition.name}' could not be prepared: {failed.Exception?.GetBaseException().Message}");
            loading.RemoveAt(0);
            return;
        }
        // Lifts progress to 0.9 even if the preparation reported less, and it stays there while
        // activation is held back.
        op.MarkPrepared();
        if (!op.allowSceneActivation) return;
        loading.RemoveAt(0);
        Activate(op);
    }

    void Activate(SceneLoadOperation op)
    {
        var old = activeScene;
        old.isLoaded = false;
        for (int i = old.roots.Count - 1; i >= 0; i--)
        {
            if (i < old.roots.Count) engine.World.DestroyNow(old.roots[i]);
        }
        old.roots.Clear();
        var scene = new Scene(op.definition.name, op.buildIndex);
        activeScene = scene;
        try
        {
            op.definition.build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"scene '{scene.name}' failed to build: {e}");
        }
        op.Complete();
        sceneLoaded?.Invoke(scene);
        // Not after the first scene: it is built before the first frame, which must not wait.
        if (old.buildIndex >= 0) MemoryTidy.AfterLoading($"building scene '{scene.name}'");
    }

    internal GameObject? FindRootByName(string name)
    {
        // Inactive roots are passed over, and a match in the active scene wins over a persistent
        // one of the same name.
        foreach (var go in activeScene.roots) if (go.activeInHierarchy && go.name == name) return go;
        foreach (var go in PersistentScene.roots) if (go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    internal T? FindObjectOfType<T>() where T : class => Find<T>(activeScene) ?? Find<T>(PersistentScene);

    static T? Find<T>(Scene s) where T : class
    {
        foreach (var go in s.roots)
        {
            var c = go.GetComponentInChildren<T>();
            if (c is not null) return c;
        }
        return null;
    }

    sealed class Progress(SceneLoadOperation op) : IProgress<float>
    {
        /// <summary>
        /// Runs on the thread that reports. The operation keeps the highest value, so a late, lower
        /// report does not move progress back.
        /// </summary>
        public void Report(float value) => op.Report(value);
    }
}
