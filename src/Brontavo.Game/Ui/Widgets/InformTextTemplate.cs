using System.Numerics;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>A screen's toast: a bold line in the lower middle that rises and goes.</summary>
public static class InformTextTemplate
{
    public static InformText Build(Transform root)
    {
        var holder = UiKit.Box(root, "InformText", new Vector2(900, 120), new Vector2(0, -300));
        var toast = holder.gameObject.AddComponent<InformText>();
        toast.textObject = UiKit.Headline(holder.transform, "text", "", 56, new Vector2(900, 120));
        toast.textObject.bestFit = true;
        toast.textObject.minFontSize = 30f;
        return toast;
    }
}
