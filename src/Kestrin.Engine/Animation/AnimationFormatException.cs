namespace Kestrin.Engine;

/// <summary>A clip or controller file that does not follow its format: names the file, the field and what is wrong.</summary>
public sealed class AnimationFormatException(string file, string field, string problem)
    : FormatException(field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}")
{
    public string file { get; } = file;
    /// <summary>Where in the file, such as "curves[1].keys[2]"; empty for the file as a whole.</summary>
    public string field { get; } = field;
}
