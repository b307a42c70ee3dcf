using System.Numerics;

namespace Kestrin.Engine;

/// <summary>One piece of laid-out text: one style on one line, placed from the text block's top-left in canvas units.</summary>
public readonly record struct TextRun(string text, Vector2 offset, float size, bool bold, Color? color);
