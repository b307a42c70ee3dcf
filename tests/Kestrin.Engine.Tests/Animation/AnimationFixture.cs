/*
 * Supplies animation tests with two clips, a controller and an object tree for them to animate.
 * Controller parses the JSON constants and resolves clip names through a dictionary; Look builds
 * the tree and puts the Animator and EventLog on its root. The curves find their targets by paths
 * such as head/gun, so names in the JSON, the dictionary and the tree must change together.
 */
namespace Kestrin.Engine.Tests.Animation;

/// <summary>Counts the animation events its object receives.</summary>
sealed class EventLog : Behaviour
{
    public List<string> log = new();

    /// <summary>
    /// Clip events call this by the name in their "function" field, so renaming it here alone would
    /// break them.
    /// </summary>
    void Ping() => log.Add($"ping@{Time.frameCount}");

    void Hide() => gameObject.SetActive(false);
}

static class AnimationFixture
{
    /// <summary>
    /// The rotation ends where it starts, so the loop joins smoothly, while color.a jumps from 0
    /// back to 1.
    /// </summary>
    public const string SweepClip = """
        {
          "name": "sweep", "length": 1, "loop": true,
          "curves": [
            { "path": "head/gun", "property": "rotation", "keys": [[0, 0], [0.5, 40], [1, 0]] },
            { "path": "head/gun", "property": "color.a", "keys": [[0, 1], [1, 0]] },
            { "path": "head/flash", "property": "active", "keys": [[0, 0], [0.5, 1]] }
          ],
          "events": [ { "time": 0.5, "function": "Ping" } ]
        }
        """;

    /// <summary>
    /// The event sits exactly at the clip's end, 0.5 s, and the clip does not ask to loop.
    /// </summary>
    public const string FireClip = """
        { "name": "fire", "length": 0.5, "curves": [ { "path": "head", "property": "position.y", "keys": [[0, 0], [0.5, 1]] } ],
          "events": [ { "time": 0.5, "function": "Ping" } ] }
        """;

    public const string TankController = """
        { "name": "tank", "layers": [ { "name": "Base", "default": "tank_aimAngle",
          "states": { "tank_aimAngle": "sweep", "tank_fire": "fire" } } ] }
        """;

    public static AnimatorController Controller()
    {
        var clips = new Dictionary<string, AnimationClip>
        {
            ["sweep"] = AnimationClip.FromJson(SweepClip, "clips/sweep.json"),
            ["fire"] = AnimationClip.FromJson(FireClip, "clips/fire.json"),
        };
        // An unknown clip name gives null from the lookup, not an exception.
        return AnimatorController.FromJson(TankController, "controllers/tank.json", n => clips.GetValueOrDefault(n));
    }

    /// <summary>A look: root (animator, event log) / head / gun (sprite) and head / flash (inactive).</summary>
    public static GameObject Look(string name = "look", bool template = false)
    {
        // Only the root follows the template flag; the children are created as templates either
        // way.
        var root = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        var head = GameObject.CreateTemplate("head");
        var gun = GameObject.CreateTemplate("gun");
        gun.AddComponent<SpriteRenderer>();
        var flash = GameObject.CreateTemplate("flash");
        gun.transform.SetParent(head.transform, false);
        flash.transform.SetParent(head.transform, false);
        head.transform.SetParent(root.transform, false);
        root.AddComponent<EventLog>();
        root.AddComponent<Animator>().controller = Controller();
        return root;
    }

    public static float GunAngle(GameObject look) => look.transform.Find("head/gun")!.localEulerAngles.Z;
}
