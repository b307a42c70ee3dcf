namespace Brontavo.Battle.Levels;

/// <summary>A level layout that cannot be used; the message names the layout's resource and the field at fault.</summary>
public sealed class LevelFormatException : Exception
{
    public string file { get; }
    public string field { get; }

    public LevelFormatException(string file, string field, string problem)
        : base(field.Length > 0 ? $"level layout \"{file}\", field \"{field}\": {problem}" : $"level layout \"{file}\": {problem}")
    {
        this.file = file;
        this.field = field;
    }
}
