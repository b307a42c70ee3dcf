using Kestrin.Engine;

namespace Kestrin.Bench.Systems;

/// <summary>One measured scene: built once, warmed up, then timed frame by frame.</summary>
abstract class BenchCase
{
    public abstract string name { get; }
    public abstract string description { get; }

    /// <summary>Builds the scene in the host's engine.</summary>
    public abstract void Setup(HeadlessHost host);

    /// <summary>A line on what the scene did, printed after the run, to show the case measured what it claims.</summary>
    public virtual string Outcome() => "";
}
