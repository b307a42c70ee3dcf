using Kestrin.Engine;

namespace Brontavo.Battle.Stage;

/// <summary>
/// Keeps the camera's picture 9:16 portrait on any screen: bars above and below on a narrower screen,
/// left and right on a wider one. On the desktop the window can be resized, so the bars follow it.
/// </summary>
public sealed class CustomCamera : Behaviour
{
    public const float PortraitAspect = 9f / 16f;
    int width, height;

    protected override void OnEnable()
    {
        Engine.Current.Renderer.letterboxColor = Color.Black;
        Fit();
    }

    protected override void LateUpdate()
    {
        if (Screen.width != width || Screen.height != height) Fit();
    }

    void Fit()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        width = Screen.width;
        height = Screen.height;
        cam.rect = Viewport(width, height);
    }

    /// <summary>The 9:16 viewport for a screen, as fractions of it (y from the bottom): the same picture the interface covers.</summary>
    public static RectF Viewport(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0f || screenHeight <= 0f) return new RectF(0f, 0f, 1f, 1f);
        var p = CanvasScaler.Picture(screenWidth, screenHeight, PortraitAspect);
        return new RectF(p.X / screenWidth, 1f - p.YMax / screenHeight, p.Width / screenWidth, p.Height / screenHeight);
    }
}
