using System.Reflection;
using Brontavo.Core;
using Brontavo.Services;
using Brontavo.Ui.Main;
using Kestrin.Engine;

namespace Brontavo.Tests;

/// <summary>
/// A fresh run of the game on the headless host: new singletons, an empty store, test signing keys, and
/// no online services unless a test names a server (<see cref="ServiceAddress"/>).
/// </summary>
public sealed class GameRun : IDisposable
{
    public const string TestKeys = "{\"privateKey\":\"T3stPrivateKey000001\",\"secretKeys\":[\"aaaa1111\",\"bbbb2222\",\"cccc3333\",\"dddd4444\",\"eeee5555\"]}";

    public HeadlessHost host { get; }
    public Engine engine => host.engine;

    public GameRun(SettingsStore? store = null, string serviceAddress = ServiceLocator.Offline)
    {
        host = new HeadlessHost(store);
        ResetStatics();
        ServiceLocator.Forget();
        ServiceLocator.addressOverride = serviceAddress;
        ServiceLocator.portOverride = null;
        engine.Resources.Register("integrity", TestKeys);
    }

    public void Dispose()
    {
        if (OnlineServices.HasInstance) OnlineServices.Instance.analytics?.Dispose();
        host.Dispose();
    }

    /// <summary>Every singleton of the game starts again, as in a new run of the app.</summary>
    static void ResetStatics()
    {
        foreach (var t in typeof(GameCenter).Assembly.GetTypes())
        {
            for (var b = t.BaseType; b is not null; b = b.BaseType)
            {
                if (!b.IsGenericType) continue;
                var def = b.GetGenericTypeDefinition();
                if (def != typeof(Singleton<>) && def != typeof(SceneSingleton<>)) continue;
                b.GetMethod("ResetForNewRun", BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, null);
                break;
            }
        }
        RuntimeGameObjects.ResetForNewRun();
        MainPanel.bFromIntro = true;
        MainPanel.bDirectNetworkGame = false;
        Brontavo.Duel.NetworkGameController.matchCount = 1;
        Brontavo.Duel.NetworkGameController.instance = null;
    }

    /// <summary>Makes the registry as the first scene does.</summary>
    public RuntimeGameObjects MakeRegistry() => new GameObject("RuntimeGameObjects").AddComponent<RuntimeGameObjects>();
}
