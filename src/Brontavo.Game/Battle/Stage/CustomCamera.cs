using Kestrin.Engine;

namespace Brontavo.Battle.Stage;

/// <summary>
/// Keeps the camera's picture 9:16 portrait on any screen: bars above and below on a narrower screen,
/// left and right on a wider one. On the desktop the window can be resized, so the bars follow it.
/// </summary>
public sealed class CustomCamera : Behaviour
{
    const float PortraitAspect = 0.5625f;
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

    /// <summary>The 9:16 viewport for a screen, as fractions of it.</summary>
    public static RectF Viewport(float screenWidth, float screenHeight)
    {
        float r = screenWidth / screenHeight / PortraitAspect;
        return r < 1f
            ? new RectF(0f, (1f - r) * 0.5f, 1f, r)
            : new RectF((1f - 1f / r) * 0.5f, 0f, 1f / r, 1f);
    }
}
