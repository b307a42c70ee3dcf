using Kestrin.Engine;

namespace Brontavo;

/// <summary>A scene marker for objects that wander; it has no behaviour of its own.</summary>
public sealed class MoverRandom : Behaviour
{
}
