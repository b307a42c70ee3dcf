namespace Kestrin.Engine;

/// <summary>
/// The program's read-only data folder, "data" beside the program: the asset bundle, and the text
/// resources under "resources".
/// </summary>
public static class DataFolder
{
    public static string path { get; set; } = Path.Combine(AppContext.BaseDirectory, "data");

    public static string resources => Path.Combine(path, "resources");

    public static string File(string name) => Path.Combine(path, name);
}
