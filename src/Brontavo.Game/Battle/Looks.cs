using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Battle;

/// <summary>
/// Dresses objects in the bundle's looks. A look is worn inside a holder named after it, so that paths
/// below the holder read as the looks are authored: "unit00 (1)/unit01_head/gun/unit01_gun".
/// </summary>
public static class Looks
{
    /// <summary>Puts a copy of the look at the origin of <paramref name="parent"/>; null when the bundle has no such look.</summary>
    public static GameObject? Wear(Transform parent, string look)
    {
        var template = AssetBundleCenter.Instance.LoadAsset<GameObject>(look);
        if (template is null)
        {
            Log.Warn($"the bundle has no look '{look}'");
            return null;
        }
        var holder = UiKit.Child(parent, look);
        var worn = GameObject.Instantiate(template, holder.transform);
        worn.transform.localPosition = Vector3.Zero;
        worn.transform.localRotation = Quaternion.Identity;
        return holder;
    }
}
