using Kestrin.Engine;

namespace Brontavo;

/// <summary>Marks the battlefield's ground object.</summary>
public sealed class Ground : Behaviour { }
