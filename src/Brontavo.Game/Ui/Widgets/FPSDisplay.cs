using System.Numerics;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>A frame-time and frame-rate readout drawn over everything, in the picture's bottom-left corner, clear of the panels.</summary>
public sealed class FPSDisplay : Behaviour, IOverlayDrawer
{
    static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    float deltaTime;
    // The readout is formatted again only when the figures it shows change.
    string shown = "";
    float shownMs = -1f, shownFps = -1f;

    public int overlayOrder => int.MaxValue;

    protected override void OnEnable() => Engine.Current.Renderer.AddOverlay(this);

    protected override void OnDisable() => Engine.Current.Renderer.RemoveOverlay(this);

    protected override void Update() => deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;

    public void DrawOverlay(DrawList list)
    {
        if (deltaTime <= 0f) return;
        // On the 9 : 16 picture, not on the window's bars beside or above it.
        var picture = CanvasScaler.Picture(Screen.width, Screen.height, UiKit.PictureAspect);
        float h = MathF.Round(picture.Height * 0.02f);
        float ms = MathF.Round(deltaTime * 1000f, 1), fps = MathF.Round(1f / deltaTime);
        if (ms != shownMs || fps != shownFps)
        {
            shownMs = ms;
            shownFps = fps;
            shown = string.Format("{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        }
        list.Text(shown, UIFonts.regular, new Vector2(picture.X + h * 0.25f, picture.YMax - h * 1.5f), h, TextColor);
    }
}
