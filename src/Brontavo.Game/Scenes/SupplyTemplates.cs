using System.Numerics;
using Brontavo.Battle;
using Brontavo.Battle.Supply;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>The supply helicopter with the random box hanging under it, and the box pictures in the order of the box's contents.</summary>
public static class SupplyTemplates
{
    public static readonly string[] BoxPictures = ["box_cannonball", "box_hp", "box_redball", "box_nway", "box_diamond", "box_splash"];

    public static void Install(PrefebsController p)
    {
        var bundle = AssetBundleCenter.Instance;
        p.randomBoxSprites = new Sprite[BoxPictures.Length];
        for (int i = 0; i < BoxPictures.Length; i++) p.randomBoxSprites[i] = bundle.LoadAsset<Sprite>(BoxPictures[i])!;
        p.helicopter = SupplyHelicopter();
    }

    static GameObject SupplyHelicopter()
    {
        var go = GameObject.CreateTemplate("helicopter");
        var heli = go.AddComponent<Helicopter>();
        var look = UiKit.Child(go.transform, "avatorRoot");
        Looks.Wear(look.transform, "supply_heli");
        var hook = look.transform.childCount > 0 ? look.transform.GetChild(0).Find("supply_00 (1)/box_hook") : null;
        var box = Box(go.transform);
        box.transform.localPosition = hook != null ? hook.localPosition + new Vector3(0f, -0.35f, 0f) : new Vector3(0f, -1.1f, 0f);
        heli.randombox = box;
        return go;
    }

    /// <summary>The box: a solid collider so that it comes to rest on the ground once it falls, and its look with the landing clip held back.</summary>
    static GameObject Box(Transform parent)
    {
        var go = UiKit.Child(parent, "randombox");
        var collider = go.AddComponent<BoxCollider2D>();
        collider.size = new Vector2(0.6f, 0.6f);
        var box = go.AddComponent<RandomBox>();
        var worn = Looks.Wear(go.transform, "random_box");
        var root = worn != null && worn.transform.childCount > 0 ? worn.transform.GetChild(0) : null;
        box.sr = root?.GetComponent<SpriteRenderer>();
        box.animator = root?.GetComponent<Animator>();
        if (box.animator != null) box.animator.enabled = false;
        return go;
    }
}
