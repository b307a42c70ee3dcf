namespace Kestrin.Engine;

/// <summary>What the game asks of the program around it.</summary>
public static class Application
{
    /// <summary>Frames per second the host paces itself to; 0 or less leaves the host's own choice.</summary>
    public static int targetFrameRate
    {
        get => Engine.Current.targetFrameRate;
        set => Engine.Current.targetFrameRate = value;
    }
}
