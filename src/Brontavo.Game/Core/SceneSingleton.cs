using Kestrin.Engine;

namespace Brontavo.Core;

/// <summary>
/// A scene component reached through a static instance. The first read finds an existing component of
/// the type in the loaded scenes, or makes an object named after the type with a new one (only a new one
/// gets <see cref="Initialize"/>); either way the object then survives scene loads. The instance is never cleared.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    static T? instance;
    static readonly object gate = new();

    public static T Instance
    {
        get
        {
            lock (gate)
            {
                if (instance is null)
                {
                    var found = GameObject.FindObjectOfType<T>();
                    if (found is not null)
                    {
                        instance = found;
                    }
                    else
                    {
                        var go = new GameObject(typeof(T).Name);
                        instance = go.AddComponent<T>();
                        instance.Initialize();
                    }
                    DontDestroyOnLoad(instance.gameObject);
                }
                return instance;
            }
        }
    }

    public virtual void Initialize() { }

    protected override void OnDestroy() => OnDestroyed();

    /// <summary>Called when the object is destroyed; the instance stays as it was.</summary>
    protected virtual void OnDestroyed() { }

    internal static void ResetForNewRun()
    {
        lock (gate) instance = null;
    }
}
