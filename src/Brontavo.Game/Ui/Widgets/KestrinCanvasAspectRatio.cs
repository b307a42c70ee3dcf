using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>Fits the canvas to screens wider than 9 : 16 (tablets) by matching their height, so nothing is cut off at the top or bottom.</summary>
public sealed class KestrinCanvasAspectRatio : Behaviour
{
    public const float BASE_ASPECTRATIO = 0.5625f;

    protected override void Awake()
    {
        float ratio = (float)Screen.width / Screen.height;
        Util.DebugLog("current aspect ratio ---->" + ratio);
        if (ratio <= BASE_ASPECTRATIO) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null) scaler.matchWidthOrHeight = 1f;
    }
}
