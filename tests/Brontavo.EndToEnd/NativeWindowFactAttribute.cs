namespace Brontavo.EndToEnd;

/// <summary>A window test of the native build; skipped, with the reason, where it cannot be published either.</summary>
public sealed class NativeWindowFactAttribute : WindowFactAttribute
{
    public NativeWindowFactAttribute()
    {
        if (Skip is null && NativeBuild.MissingTool() is { } missing) Skip = $"needs {missing} to publish the native build";
    }
}
