using Kestrin.Engine;

namespace Brontavo.Battle.Levels;

/// <summary>Marks the battlefield's ground object.</summary>
public sealed class Ground : Behaviour { }
