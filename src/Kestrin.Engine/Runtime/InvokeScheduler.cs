/*
 * Calls behaviours' methods by name when their game time comes, once or repeatedly. Schedule adds
 * an entry, Cancel only flags it, and Step, run once per frame, invokes what is due and then
 * removes the flagged entries. Entries are structs, so changes go through a span onto the list's
 * storage rather than to a copy.
 */
using System.Reflection;

namespace Kestrin.Engine;

/// <summary>Delayed calls by method name, on the game clock, cancelled by name.</summary>
public sealed class InvokeScheduler
{
    struct Entry
    {
        public Behaviour target;
        public string name;
        public MethodInfo method;
        public double due;
        /// <summary>
        /// Seconds between calls; 0 or less means a single call.
        /// </summary>
        public float repeat;
        public bool cancelled;
    }

    readonly List<Entry> entries = new(32);
    readonly Clock clock;

    internal InvokeScheduler(Clock clock) => this.clock = clock;

    internal void Schedule(Behaviour target, string name, float delay, float repeat)
    {
        var m = MethodCache.Find(target.GetType(), name);
        if (m is null)
        {
            Log.Warn($"{target}: no method '{name}' to call later");
            return;
        }
        entries.Add(new Entry { target = target, name = name, method = m, due = clock.gameTime + Math.Max(0f, delay), repeat = repeat });
    }

    /// <summary>
    /// A null name cancels every entry of the target. Flagging instead of removing keeps the
    /// indexes valid when a called method cancels during Step.
    /// </summary>
    internal void Cancel(Behaviour target, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i].target, target) && (name is null || span[i].name == name)) span[i].cancelled = true;
    }

    internal bool IsPending(Behaviour target, string name)
    {
        foreach (var e in entries)
            if (!e.cancelled && ReferenceEquals(e.target, target) && e.name == name) return true;
        return false;
    }

    internal void Step()
    {
        // Fixed before the loop, so calls scheduled by an invoked method wait for the next Step.
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.cancelled) continue;
            if (e.target.destroyed) { MarkCancelled(i); continue; }
            if (clock.gameTime < e.due) continue;
            // Updated before the call, so the method can cancel its own repeat. Counting from the
            // old due time avoids drift: due 1.0 with repeat 0.5, run at 1.02, is next due at 1.5.
            if (e.repeat > 0) SetDue(i, e.due + e.repeat);
            else MarkCancelled(i);
            try
            {
                e.method.Invoke(e.target, null);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw, so the inner exception is the real
                // failure.
                Log.Error($"{e.target}.{e.name} failed: {ex.InnerException}");
            }
        }
        entries.RemoveAll(static e => e.cancelled);
    }

    void MarkCancelled(int i) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries)[i].cancelled = true;
    void SetDue(int i, double due) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries)[i].due = due;
}
