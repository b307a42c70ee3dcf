namespace Kestrin.Engine;

/// <summary>
/// Broken content: names the file, the field inside it (empty when the whole file is at fault) and
/// what is wrong, so one line tells an author what to fix.
/// </summary>
public sealed class ContentException(string file, string field, string problem)
    : Exception(field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}")
{
    public string file { get; } = file;
    public string field { get; } = field;
    public string problem { get; } = problem;
}
