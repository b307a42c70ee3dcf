using System.Numerics;
using Brontavo.Core;
using Brontavo.Scenes;
using Brontavo.Ui.Main;
using Kestrin.Engine;

namespace Brontavo.Tests.Front;

/// <summary>
/// The game from its first scene on the headless host with the shipped content, and a player who
/// reads the screen's texts and taps its buttons.
/// </summary>
public sealed class FrontRun : IDisposable
{
    public readonly GameRun run;
    public HeadlessHost host => run.host;

    public FrontRun(SettingsStore? store = null, Action? beforeStart = null, string serviceAddress = Brontavo.Services.ServiceLocator.Offline)
    {
        Log.quiet = true;
        run = new GameRun(store, serviceAddress);
        beforeStart?.Invoke();
        Assert.True(GameBoot.Start(run.engine, null, null, out var error), error);
    }

    public void Dispose() => run.Dispose();

    public string ActiveScene => run.engine.Scenes.GetActiveScene().name;

    public List<string> Texts() => new(host.Step()!.Texts());

    /// <summary>Every text on the screen now, joined by spaces: a wrapped text is found whole.</summary>
    public string Screen() => string.Join(" ", Texts());

    /// <summary>Frames until a text is on the screen; the bundle loads on a worker thread, so this waits in real time too.</summary>
    public bool WaitForText(string text, double maxSeconds = 30)
    {
        var limit = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (DateTime.UtcNow < limit)
        {
            if (Texts().Contains(text)) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>From the title screen to the menu.</summary>
    public MainPanel OpenMenu()
    {
        Assert.True(WaitForText("TAP TO START"), "the title screen never offered the start");
        host.Tap(new Vector2(270, 700));
        host.Step(2);
        Assert.Equal("main", ActiveScene);
        return RuntimeGameObjects.Instance!.mainPanel!;
    }

    /// <summary>The window pixel at the centre of an interface object.</summary>
    public static Vector2 Centre(GameObject go)
    {
        var r = RectTransform.Of(go).windowRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>Taps the named button among the children of <paramref name="root"/>.</summary>
    public void TapButton(GameObject root, string name)
    {
        var button = Find(root.transform, name);
        Assert.NotNull(button);
        host.Tap(Centre(button!.gameObject));
    }

    static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name && t.gameObject.activeInHierarchy) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>The active components of a kind in the scene now showing, in the order of its objects.</summary>
    public static List<T> All<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in Engine.Current.Scenes.GetActiveScene().GetRootGameObjects()) root.GetComponentsInChildren(found);
        return found;
    }
}
