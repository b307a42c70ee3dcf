using System.Runtime.InteropServices;

namespace Brontavo.EndToEnd;

/// <summary>
/// The build a player installs (README's publish command: native code, the content beside it), published once
/// per test run into the test output.
/// </summary>
public static class NativeBuild
{
    static readonly Lazy<string> program = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Null when this machine can publish it: the native compiler links with clang or gcc.</summary>
    public static string? MissingTool() => Tools.Has("clang") || Tools.Has("gcc") ? null : "clang or gcc";

    /// <summary>The published program; the first call publishes it (about a minute).</summary>
    public static string Program => program.Value;

    static string Publish()
    {
        var output = Path.Combine(AppContext.BaseDirectory, "native-build");
        if (Directory.Exists(output)) Directory.Delete(output, true);
        var project = Path.Combine(VirtualScreen.RepositoryRoot, "src", "Brontavo.Desktop");
        Tools.Run("dotnet", ["publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", output, "-nologo", "-v", "quiet"],
            timeoutMs: 600_000);
        return Path.Combine(output, "Brontavo");
    }
}
