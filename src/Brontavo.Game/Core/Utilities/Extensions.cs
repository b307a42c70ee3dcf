using Kestrin.Engine;

namespace Brontavo.Core.Utilities;

/// <summary>Operations on scene transforms and animators that many parts of the game share.</summary>
public static class Extensions
{
    public static void SetX(this Transform t, float x)
    {
        var p = t.position;
        t.position = new(x, p.Y, p.Z);
    }

    public static void SetY(this Transform t, float y)
    {
        var p = t.position;
        t.position = new(p.X, y, p.Z);
    }

    public static void SetZ(this Transform t, float z)
    {
        var p = t.position;
        t.position = new(p.X, p.Y, z);
    }

    /// <summary>Schedules every child for destruction at the end of the frame, then detaches them all at once.</summary>
    public static void DestroyChildren(this Transform root)
    {
        for (int i = 0; i < root.childCount; i++) EngineObject.Destroy(root.GetChild(i).gameObject);
        root.DetachChildren();
    }

    /// <summary>Destroys every child at once (last to first), then detaches what is left.</summary>
    public static void DestroyImmediateChildren(this Transform root)
    {
        for (int i = root.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(root.GetChild(i).gameObject);
        root.DetachChildren();
    }

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
}
