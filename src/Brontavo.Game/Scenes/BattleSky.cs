using System.Numerics;
using Brontavo.Battle;
using Brontavo.Battle.Enemies;
using Brontavo.Battle.Supply;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>What flies over the battlefield besides the enemies: the ceiling that turns hovering enemies down, a floating balloon, and the stealth raid of some levels.</summary>
public static class BattleSky
{
    /// <summary>The ceiling's height over the camera's centre, in the camera's units (it scales with the view), just under the HUD's top line.</summary>
    public const float CEILING = 3.4f;

    public static void Build(Camera camera, int level)
    {
        // On the camera, so that a hovering enemy always turns before it leaves the view; as wide as a level.
        var ceiling = UiKit.Child(camera.transform, "helicopterTrigger");
        ceiling.tag = HelicopterTrigger.TAG;
        ceiling.transform.localPosition = new Vector3(0f, CEILING, 10f);
        var box = ceiling.AddComponent<BoxCollider2D>();
        box.size = new Vector2(400f, 0.4f);
        box.isTrigger = true;
        ceiling.AddComponent<HelicopterTrigger>();

        Balloon(new Vector3(8.5f, 3f, 0f));
        if (StealthRaid.HasRaid(level)) new GameObject("StealthRaid").AddComponent<StealthRaid>();
    }

    static void Balloon(Vector3 at)
    {
        var bundle = AssetBundleCenter.Instance;
        var go = new GameObject("EventBalloon");
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 0.7f);
        box.isTrigger = true;
        var balloon = go.AddComponent<EventBalloon>();
        var worn = Looks.Wear(go.transform, "event_balloon");
        var root = worn != null && worn.transform.childCount > 0 ? worn.transform.GetChild(0) : null;
        balloon.animator = root?.GetComponent<Animator>();
        balloon.boxSpriteRenderer = root?.Find("balloon")?.GetComponent<SpriteRenderer>();
        balloon.boxSprites = [bundle.LoadAsset<Sprite>("balloon_red"), bundle.LoadAsset<Sprite>("balloon_blue"), bundle.LoadAsset<Sprite>("balloon_yellow"), bundle.LoadAsset<Sprite>("balloon_green")];
        go.SetActive(true);
    }
}
