/*
 * Checks the JSON rules for animation clips and controllers. The theories feed in text with one
 * mistake each and expect a ContentException that names the file and the field, with list
 * positions written as in curves[0].keys[1]. The last test covers what may be left out or is
 * merely warned about. No host is needed, because the clips are parsed and evaluated without
 * running frames.
 */
namespace Kestrin.Engine.Tests.Animation;

public class ClipFormatTests
{
    /// <summary>
    /// Key times must rise strictly, so two keys at 0 fail and the second one is named. An event
    /// may not lie beyond the clip's length, as 2 does in a clip of length 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "x", "curves": [ { "property": "rotation", "keys": [[0, 0], [0, 1]] } ] }""", "curves[0].keys[1]")]
    [InlineData("""{ "name": "x", "curves": [ { "property": "rotaton", "keys": [[0, 0]] } ] }""", "curves[0].property")]
    [InlineData("""{ "name": "x", "curves": [ { "property": "scale", "keys": [] } ] }""", "curves[0].keys")]
    [InlineData("""{ "name": "x", "curves": [ { "property": "scale", "keys": [[0, "big"]] } ] }""", "curves[0].keys[0]")]
    [InlineData("""{ "name": "x", "curves": [ { "property": "scale", "keys": [[0, 1]], "interpolation": "cubic" } ] }""", "curves[0].interpolation")]
    [InlineData("""{ "name": "x", "length": 1, "events": [ { "time": 2, "function": "Destroy" } ] }""", "events[0].time")]
    [InlineData("""{ "name": "x", "events": [ { "time": 0.5 } ] }""", "events[0].function")]
    [InlineData("""{ "name": "x", "length": -1 }""", "length")]
    [InlineData("""{ "name": "x", "loop": "yes" }""", "loop")]
    [InlineData("""{ "length": 1 }""", "name")]
    [InlineData("""{ "name": "x", "curves": [ }""", "not valid JSON")]
    public void A_malformed_clip_is_rejected_naming_the_file_and_the_field(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => AnimationClip.FromJson(json, "clips/x.json"));
        Assert.StartsWith("clips/x.json: ", e.Message);
        // A substring is enough here because the last row gives a piece of the message instead of
        // a field path.
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// A layer's default must be one of its own states, and a state's value must be the name of a
    /// clip that the lookup knows.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "c", "layers": [ { "default": "a", "states": { "a": "missing" } } ] }""", "layers[0].states.a", "no clip named 'missing'")]
    [InlineData("""{ "name": "c", "layers": [ { "default": "b", "states": { "a": "idle" } } ] }""", "layers[0].default", "'b'")]
    [InlineData("""{ "name": "c", "layers": [] }""", "layers", "at least one")]
    [InlineData("""{ "name": "c", "layers": [ { "default": "a", "states": { "a": 3 } } ] }""", "layers[0].states.a", "must name a clip")]
    public void A_malformed_controller_is_rejected_naming_the_file_and_the_field(string json, string field, string problem)
    {
        var idle = new AnimationClip("idle", 1f, true, []);
        var e = Assert.Throws<ContentException>(() =>
            AnimatorController.FromJson(json, "controllers/c.json", n => n == "idle" ? idle : null));
        Assert.Equal("controllers/c.json", e.file);
        Assert.Equal(field, e.field);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_clip_without_a_length_lasts_to_its_last_key_and_unknown_fields_are_only_warned_about()
    {
        var warnings = new List<string>();
        void Listen(Log.Level _, string m) => warnings.Add(m);
        Log.Listener += Listen;
        AnimationClip clip;
        try
        {
            // No length, loop or interpolation is given, so the assertions below show the
            // defaults: the last key's time 0.75, no looping, and stepped for the active property.
            clip = AnimationClip.FromJson("""
                { "name": "drop", "speed": 2, "curves": [ { "path": "a/b", "property": "active", "keys": [[0, 1], [0.75, 0]] } ] }
                """, "clips/drop.json");
        }
        finally
        {
            Log.Listener -= Listen;
        }

        Assert.Equal(0.75f, clip.length);
        Assert.False(clip.loop);
        Assert.True(clip.curves[0].stepped);
        // A stepped curve holds 1 until the key at 0.75; a linear one would already be down to
        // about 0.07 at 0.7.
        Assert.Equal(1f, clip.curves[0].Evaluate(0.7f));
        Assert.Contains(warnings, w => w.Contains("clips/drop.json: speed: unknown field"));
    }
}
