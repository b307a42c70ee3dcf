using System.Numerics;

namespace Kestrin.Engine;

public enum CameraClear { SolidColor, Nothing }

/// <summary>
/// An orthographic camera looking down the z axis. <see cref="orthographicSize"/> is half the visible
/// height in world units; <see cref="rect"/> is the viewport as fractions of the window, y from the bottom.
/// </summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 5f;
    public RectF rect = new(0, 0, 1, 1);
    public Color backgroundColor = Color.Black;
    public CameraClear clearFlags = CameraClear.SolidColor;
    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth;
    /// <summary>Bit mask of the object layers this camera draws.</summary>
    public int cullingMask = -1;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main => Engine.Current.Renderer.MainCamera();

    /// <summary>The viewport in window pixels, origin top-left.</summary>
    public RectF pixelRect
    {
        get
        {
            float w = Screen.width, h = Screen.height;
            return new RectF(rect.X * w, (1f - rect.Y - rect.Height) * h, rect.Width * w, rect.Height * h);
        }
    }

    public float aspect
    {
        get
        {
            var p = pixelRect;
            return p.Height <= 0 ? 1f : p.Width / p.Height;
        }
    }

    /// <summary>Window pixels per world unit.</summary>
    public float pixelsPerUnit => pixelRect.Height / (2f * orthographicSize);

    float viewPpu, viewX, viewY;

    /// <summary>Fixes the camera's mapping for this frame's drawing (see <see cref="ToScreen"/>).</summary>
    internal void PrepareView()
    {
        var p = pixelRect;
        var c = transform.position;
        viewPpu = p.Height / (2f * orthographicSize);
        viewX = p.X + p.Width * 0.5f - c.X * viewPpu;
        viewY = p.Y + p.Height * 0.5f + c.Y * viewPpu;
    }

    /// <summary>World to window pixels with the mapping fixed for this frame's drawing; renderers use it.</summary>
    public Vector2 ToScreen(Vector3 world) => new(viewX + world.X * viewPpu, viewY - world.Y * viewPpu);

    /// <summary>Window pixels per world unit in this frame's drawing.</summary>
    public float viewPixelsPerUnit => viewPpu;

    /// <summary>World position to window pixels (origin top-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = pixelRect;
        var c = transform.position;
        float ppu = p.Height / (2f * orthographicSize);
        return new Vector2(p.X + p.Width * 0.5f + (world.X - c.X) * ppu, p.Y + p.Height * 0.5f - (world.Y - c.Y) * ppu);
    }

    /// <summary>Window pixels (origin top-left) to a world position on the camera's plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var p = pixelRect;
        var c = transform.position;
        float ppu = p.Height / (2f * orthographicSize);
        return new Vector3(c.X + (screen.X - p.X - p.Width * 0.5f) / ppu, c.Y - (screen.Y - p.Y - p.Height * 0.5f) / ppu, 0f);
    }

    /// <summary>The visible world rectangle (x, y of the bottom-left corner).</summary>
    public RectF WorldBounds()
    {
        var c = transform.position;
        float h = orthographicSize * 2f, w = h * aspect;
        return new RectF(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }
}
