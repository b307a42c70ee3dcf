/*
 * Builds 100 animated tank looks for the benchmark to step. Setup parses two clips, joins them in
 * a two-layer controller, puts it on one template with seven parts and clones that. The clips
 * reach parts by path and the receiver by method name, so the strings in the JSON, the names given
 * to Part and the method ShotHitPoint must agree. Outcome is read after the run and sums what the
 * receivers counted, warm-up frames included.
 */
using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Bench.Systems;

/// <summary>100 tank looks cloned from one template, each sweeping its gun, bobbing, blinking and firing an event every pass.</summary>
sealed class AnimationLooksCase : BenchCase
{
    public override string name => "animation";
    public override string description => "100 looks of 7 parts, 2 layers, 8 curves and 1 event a pass";

    const string Sweep = """
        { "name": "tank_aimAngle", "length": 1.2, "loop": true,
          "curves": [
            { "path": "body/head/gun", "property": "rotation", "keys": [[0, 10], [0.6, 60], [1.2, 10]] },
            { "path": "body/head", "property": "position.y", "keys": [[0, 0.3], [0.3, 0.32], [0.6, 0.3], [0.9, 0.28], [1.2, 0.3]] },
            { "path": "body/head/gun/flash", "property": "active", "keys": [[0, 0], [0.55, 1], [0.65, 0]] },
            { "path": "body/head/gun/flash", "property": "color.a", "keys": [[0.55, 1], [0.65, 0]] },
            { "path": "body/trackL", "property": "scale.x", "keys": [[0, 1], [0.6, 0.95], [1.2, 1]] },
            { "path": "body/trackR", "property": "scale.x", "keys": [[0, 1], [0.6, 1.05], [1.2, 1]] }
          ],
          "events": [ { "time": 0.6, "function": "ShotHitPoint" } ] }
        """;

    /// <summary>
    /// Writes only to parts and properties that the Sweep clip leaves alone, so the two layers do
    /// not compete for a value. With loops of 0.8 s and 1.2 s, the two line up again every 2.4 s.
    /// </summary>
    const string Bob = """
        { "name": "bob", "length": 0.8, "loop": true,
          "curves": [
            { "path": "body", "property": "rotation", "keys": [[0, -2], [0.4, 2], [0.8, -2]] },
            { "path": "body/shadow", "property": "color.a", "keys": [[0, 0.5], [0.4, 0.3], [0.8, 0.5]] }
          ] }
        """;

    sealed class Receiver : Behaviour
    {
        public int shots;

        /// <summary>
        /// Called through the name in the Sweep clip's event, so renaming it means changing the
        /// JSON too. The event falls once per 1.2 s pass: 6000 frames at 60 Hz are 100 s, about 83
        /// calls per look.
        /// </summary>
        void ShotHitPoint() => shots++;
    }

    readonly List<Receiver> receivers = new();

    public override string Outcome()
    {
        int shots = 0;
        foreach (var r in receivers) shots += r.shots;
        return $"{shots} events received";
    }

    public override void Setup(HeadlessHost host)
    {
        var clips = new Dictionary<string, AnimationClip>
        {
            ["tank_aimAngle"] = AnimationClip.FromJson(Sweep, "clips/tank_aimAngle.json"),
            ["bob"] = AnimationClip.FromJson(Bob, "clips/bob.json"),
        };
        var controller = AnimatorController.FromJson("""
            { "name": "tank", "layers": [
              { "name": "Base", "default": "tank_aimAngle", "states": { "tank_aimAngle": "tank_aimAngle" } },
              { "name": "Body", "default": "bob", "states": { "bob": "bob" } } ] }
            """, "controllers/tank.json", n => clips.GetValueOrDefault(n));

        var template = GameObject.CreateTemplate("unit00");
        var body = Part("body", template);
        var head = Part("head", body);
        var gun = Part("gun", head);
        Part("flash", gun);
        Part("trackL", body);
        Part("trackR", body);
        Part("shadow", body);
        template.AddComponent<Receiver>();
        template.AddComponent<Animator>().controller = controller;

        // The remainder picks the column and the integer division the row, 2 units apart: look 37
        // stands at (14, 6).
        for (int i = 0; i < 100; i++)
            receivers.Add(GameObject.Instantiate(template, new Vector3(i % 10 * 2f, i / 10 * 2f, 0f), Quaternion.Identity).GetComponent<Receiver>()!);
    }

    static GameObject Part(string name, GameObject parent)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<SpriteRenderer>();
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
