using System.Numerics;

namespace Kestrin.Engine;

/// <summary>The player's input this frame, as the game reads it.</summary>
public static class Input
{
    static InputState S => Engine.Current.Input;

    /// <summary>The pointer in window pixels, origin at the top left.</summary>
    public static Vector2 mousePosition => S.pointer;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerDown;
    public static bool GetMouseButton(int button) => button == 0 && S.pointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerUp;

    public static float mouseScrollDelta => S.wheel;

    public static bool GetKeyDown(Key key) => S.WentDown(key);
    public static bool GetKey(Key key) => S.IsHeld(key);
    public static bool GetKeyUp(Key key) => S.WentUp(key);

    /// <summary>How many characters the player typed this frame; read them with <see cref="TypedChar"/>.</summary>
    public static int typedCount => S.TypedCount;
    public static char TypedChar(int i) => S.Typed(i);

    /// <summary>The device back key: Escape on the desktop.</summary>
    public static bool backKeyDown => S.WentDown(Key.Escape);
}
