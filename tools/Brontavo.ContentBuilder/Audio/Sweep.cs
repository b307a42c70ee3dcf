using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>A value that moves from one number to another over a time, exponentially (pitches, cutoffs).</summary>
readonly record struct Sweep(double from, double to)
{
    /// <summary>A number, or [from, to].</summary>
    public static Sweep Parse(ContentNode node)
    {
        if (node.element.ValueKind == System.Text.Json.JsonValueKind.Number) return Positive(node, node.AsFloat(), node.AsFloat());
        var f = node.AsFloats(2);
        return Positive(node, f[0], f[1]);
    }

    static Sweep Positive(ContentNode node, double a, double b) =>
        a > 0 && b > 0 ? new Sweep(a, b) : throw node.Error("must be above 0");

    public double At(double x) => from == to ? from : from * Math.Pow(to / from, Math.Clamp(x, 0, 1));

    public Sweep Times(double factor) => new(from * factor, to * factor);
}
