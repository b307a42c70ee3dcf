using System.Collections;

namespace Kestrin.Engine;

/// <summary>A running routine: an enumerator the engine resumes as its yields say. It ends with its object.</summary>
public sealed class Routine
{
    internal enum Wait { NextFrame, GameTime, RealTime, EndOfFrame, Condition, Other }

    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Wait wait;
    internal double until;
    internal int resumeFrame;
    internal Func<bool>? condition;
    internal Routine? other;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    /// <summary>False once the routine has run to its end or been stopped.</summary>
    public bool isRunning { get; internal set; } = true;
}
