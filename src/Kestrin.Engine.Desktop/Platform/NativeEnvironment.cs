using System.Runtime.InteropServices;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// The process's native environment, which native libraries read; .NET's own copy of it does not
/// reach them.
/// </summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Sets a variable unless it is set already (what the user set wins).</summary>
    public static void SetDefault(string name, string value)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        SetEnv(name, value, 0);
    }
}
