using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>A scene marker for objects that wander; it has no behaviour of its own.</summary>
public sealed class MoverRandom : Behaviour
{
}
