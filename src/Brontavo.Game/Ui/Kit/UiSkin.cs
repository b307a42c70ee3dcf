using System.Numerics;
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Ui.Kit;

/// <summary>
/// The pictures the interface is drawn with: a panel and the button faces, sliced so that they stretch to
/// any size. They come from the asset bundle once it is loaded ("ui_panel", "ui_btn_primary",
/// "ui_btn_secondary"); before that, or when the bundle lacks one, from rounded boxes made here in code
/// (light face, dark rim, soft drop shadow; a white button face tinted by its style), so a screen never
/// shows a missing picture.
/// </summary>
public sealed class UiSkin
{
    public static readonly Color Outline = Color.FromBytes(0x2B, 0x2B, 0x35);
    public static readonly Color PanelFace = Color.FromBytes(0xFF, 0xF6, 0xE2);
    public static readonly Color Primary = Color.FromBytes(0xFF, 0xB4, 0x1F);
    public static readonly Color Secondary = Color.FromBytes(0x3B, 0x8E, 0xF0);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color DarkText = Color.FromBytes(0x3A, 0x33, 0x40);

    const int PanelSize = 192, PanelRadius = 36, Rim = 6, ShadowMargin = 14, ShadowDrop = 8;
    const int ButtonSize = 128, ButtonRadius = 30;

    readonly Sprite madePanel, madeButton;

    UiSkin(IRenderBackend backend)
    {
        madePanel = Make(backend, "ui_skin_panel", PanelSize, PanelRadius, ShadowMargin, PanelFace, shadow: true);
        madeButton = Make(backend, "ui_skin_button", ButtonSize, ButtonRadius, 4, Color.White, shadow: false);
    }

    public static UiSkin current => Engine.Current.Service(static e => new UiSkin(e.Backend));

    /// <summary>A sliced panel: face, rim and shadow.</summary>
    public Sprite panel => Bundled("ui_panel") ?? madePanel;

    /// <summary>The face of a button of <paramref name="style"/>, and the colour its button is tinted with.</summary>
    public Sprite ButtonFace(ButtonStyle style, out Color tint)
    {
        var art = Bundled(style == ButtonStyle.Primary ? "ui_btn_primary" : "ui_btn_secondary");
        if (art is not null)
        {
            tint = Color.White;
            return art;
        }
        tint = style == ButtonStyle.Primary ? Primary : Secondary;
        return madeButton;
    }

    // Only a bundle that has been asked for already: the skin never starts loading it.
    static Sprite? Bundled(string name) => AssetBundleCenter.HasInstance ? AssetBundleCenter.Instance.LoadAsset<Sprite>(name) : null;

    static Sprite Make(IRenderBackend backend, string name, int size, int radius, int margin, Color face, bool shadow)
    {
        var rgba = new byte[size * size * 4];
        // The rounded box, inset by the margin; its shadow the same box moved down.
        var half = new Vector2(size * 0.5f - margin, size * 0.5f - margin);
        var center = new Vector2(size * 0.5f, size * 0.5f - (shadow ? ShadowDrop * 0.5f : 0f));
        var lower = face * new Color(0.86f, 0.84f, 0.8f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Distance(p, center, half, radius);
                var c = Color.Clear;
                if (shadow)
                {
                    float ds = Distance(p, center + new Vector2(0, ShadowDrop), half, radius);
                    float a = 0.32f * (1f - Smooth(-2f, ShadowMargin - 2f, ds));
                    c = new Color(0, 0, 0, a);
                }
                // Rim, then the face inside it with a darker band along the bottom.
                c = Over(Outline.WithAlpha(Coverage(d)), c);
                bool band = p.Y > center.Y + half.Y - radius * 0.55f;
                c = Over((band ? lower : face).WithAlpha(Coverage(d + Rim)), c);
                int i = (y * size + x) * 4;
                rgba[i] = (byte)(c.R * 255f + 0.5f);
                rgba[i + 1] = (byte)(c.G * 255f + 0.5f);
                rgba[i + 2] = (byte)(c.B * 255f + 0.5f);
                rgba[i + 3] = (byte)(c.A * 255f + 0.5f);
            }
        }
        var texture = backend.CreateTexture(name, size, size, rgba);
        float edge = radius + margin + (shadow ? ShadowDrop : 0);
        return new Sprite(name, texture, new RectF(0, 0, size, size), new Vector2(0.5f, 0.5f), Image.ReferencePixelsPerUnit,
            new Vector4(edge, edge, edge, edge));
    }

    /// <summary>Signed distance from a rounded box: negative inside.</summary>
    static float Distance(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - center) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    static float Smooth(float from, float to, float v)
    {
        float t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Straight-alpha "a over b".</summary>
    static Color Over(Color a, Color b)
    {
        float outA = a.A + b.A * (1f - a.A);
        if (outA <= 0f) return Color.Clear;
        float k = b.A * (1f - a.A);
        return new Color((a.R * a.A + b.R * k) / outA, (a.G * a.A + b.G * k) / outA, (a.B * a.A + b.B * k) / outA, outA);
    }
}
