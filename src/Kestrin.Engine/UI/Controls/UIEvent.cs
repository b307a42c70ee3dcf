namespace Kestrin.Engine;

/// <summary>A list of parameterless actions a control calls, in the order they were added.</summary>
public sealed class UIEvent
{
    List<Action> listeners = new(2);

    public int listenerCount => listeners.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(action);
    }

    public void RemoveListener(Action action) => listeners.Remove(action);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every action; one that fails is logged and the rest still run.</summary>
    public void Invoke()
    {
        // A listener may add or remove listeners; this call runs the ones there were when it began.
        var snapshot = listeners.ToArray();
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Log.Error($"{snapshot[i].Method.Name} failed: {e}");
            }
        }
    }

    /// <summary>The listeners for a cloned object tree: an action bound to an object of the tree is bound to its copy.</summary>
    internal UIEvent CloneFor(CloneMap map)
    {
        var copy = new UIEvent { listeners = new List<Action>(listeners.Count) };
        foreach (var a in listeners)
        {
            if (a.Target is EngineObject target && map.Remap(target) is { } mapped && !ReferenceEquals(mapped, target))
                copy.listeners.Add((Action)Delegate.CreateDelegate(typeof(Action), mapped, a.Method));
            else copy.listeners.Add(a);
        }
        return copy;
    }
}
