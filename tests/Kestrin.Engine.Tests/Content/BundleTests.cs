/*
 * Checks Bundle.Read on zips built in memory, with no engine running. Most tests take the sound
 * set of entries from TestBundles.Whole(), spoil one of them, zip the result and compare the
 * ContentException that reading it must raise. The second argument of Read is the label that opens
 * each message, so the expected texts depend on it. Because the rest of the bundle stays valid,
 * the spoiled entry is the one thing that can be reported.
 */
using System.Text;

namespace Kestrin.Engine.Tests.Content;

public class BundleTests
{
    [Fact]
    public void A_whole_bundle_reads_its_pictures_pages_and_looks()
    {
        var bundle = Bundle.Read(TestBundles.Zip(TestBundles.Whole()), "newbundle");

        Assert.Equal(2, bundle.atlasCount);
        var btn = bundle.pictures["btn"];
        Assert.Equal(new RectF(102, 2, 200, 80), btn.rect);
        Assert.Equal(100, btn.ppu);
        Assert.Equal(new System.Numerics.Vector4(30, 30, 30, 30), btn.border);
        Assert.True(bundle.pictures["band"].repeat);
        Assert.Equal("thing", bundle.looks["thing"].controller);
        // Names gives entries without folder or extension: "audio/blip.wav" is listed as "blip".
        Assert.Equal(["blip"], bundle.Names(Bundle.AudioFolder, ".wav"));
    }

    /// <summary>
    /// The rows cover parent steps, a rooted path, backslashes and a drive letter. The last two
    /// would stay inside the bundle if resolved, yet they are refused with the same message: a path
    /// must already be in its plain form.
    /// </summary>
    [Theory]
    [InlineData("../evil.json")]
    [InlineData("looks/../../evil.json")]
    [InlineData("/etc/evil.json")]
    [InlineData("looks\\..\\evil.json")]
    [InlineData("C:/evil.json")]
    [InlineData("./looks/a.json")]
    [InlineData("looks//a.json")]
    public void An_entry_whose_path_escapes_the_bundle_is_refused(string name)
    {
        var entries = TestBundles.Whole();
        entries[name] = "{}"u8.ToArray();

        var e = Assert.Throws<ContentException>(() => Bundle.Read(TestBundles.Zip(entries), "newbundle"));

        // Compared whole, so the name has to be echoed exactly as it was written, backslashes
        // included.
        Assert.Equal($"newbundle: {name}: entry path escapes the bundle", e.Message);
    }

    /// <summary>
    /// Each row gives an entry, its new text (null removes it) and how the message must begin. A
    /// missing or doubled entry is reported as "newbundle: entry", a fault inside one as
    /// "newbundle/entry: field". The rectangle rows overrun a picture of 8 × 8: content starts at 4
    /// and is 8 wide, so it ends at 12; the second step ends at 6 + 4 = 10, and so does the clear
    /// area downwards. In the tune row the byte after "KADP" is a space, character 32, which is
    /// read as the version.
    /// </summary>
    [Theory]
    [InlineData("pictures.json", null, "newbundle: pictures.json: missing")]
    [InlineData("atlas/1.png", null, "newbundle: atlas/1.png: missing (pictures.json places pictures on it)")]
    [InlineData("looks/thing.json", """{ "name": "t", "root": { "name": "t", "children": [ { "name": "c", "sprite": "nope" } ] } }""",
        "newbundle/looks/thing.json: root.children[0].sprite: no picture named 'nope'")]
    [InlineData("looks/thing.json", """{ "name": "t", "controller": "gone", "root": { "name": "t" } }""",
        "newbundle/looks/thing.json: controller: no animation controller named 'gone'")]
    [InlineData("looks/thing.json", """{ "name": "t", "root": { "name": "t", "position": [1] } }""",
        "newbundle/looks/thing.json: root.position: expected 2 to 3 numbers, found 1")]
    [InlineData("looks/thing.json", """{ "name": "t", "root": { "name": "t", "color": "red" } }""",
        "newbundle/looks/thing.json: root.color: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"red\"")]
    [InlineData("looks/thing.json", """{ "name": "t", "root": { } }""", "newbundle/looks/thing.json: root.name: missing")]
    [InlineData("pictures.json", """{ "box": { "atlas": 0, "rect": [0, 0, 0, 5], "ppu": 192 } }""",
        "newbundle/pictures.json: box.rect: width and height must be positive")]
    [InlineData("pictures.json", """{ "box": { "atlas": 0, "rect": [0, 0, 8, 8], "ppu": 192, "content": [4, 4, 8, 2] } }""",
        "newbundle/pictures.json: box.content: must lie within the picture's rect")]
    [InlineData("pictures.json", """{ "box": { "atlas": 0, "rect": [0, 0, 8, 8], "ppu": 192, "steps": [0, 0, 4] } }""",
        "newbundle/pictures.json: box.steps: must be rectangles, four numbers each")]
    [InlineData("pictures.json", """{ "box": { "atlas": 0, "rect": [0, 0, 8, 8], "ppu": 192, "steps": [0, 0, 4, 4, 6, 0, 4, 4] } }""",
        "newbundle/pictures.json: box.steps: must lie within the picture's rect")]
    [InlineData("pictures.json", """{ "box": { "atlas": 0, "rect": [0, 0, 8, 8], "ppu": 192, "solid": [0, 0, 4, 4, 1] } }""",
        "newbundle/pictures.json: box.solid: must be rectangles, four numbers each")]
    [InlineData("pictures.json", """{ "box": { "atlas": 0, "rect": [0, 0, 8, 8], "ppu": 192, "clear": [0, 6, 8, 4] } }""",
        "newbundle/pictures.json: box.clear: must lie within the picture's rect")]
    [InlineData("audio/blip.wav", "RIFF....WAVE", "newbundle/audio/blip.wav: sound 'blip': ")]
    [InlineData("audio/tune.kadp", "KADP and then nothing", "newbundle/audio/tune.kadp: sound 'tune': format version 32")]
    [InlineData("audio/blip.kadp", "", "newbundle: audio/blip.kadp: a second file of sound 'blip'")]
    public void A_broken_bundle_names_the_entry_and_field(string entry, string? replacement, string message)
    {
        var entries = TestBundles.Whole();
        if (replacement is null) entries.Remove(entry);
        else entries[entry] = Encoding.UTF8.GetBytes(replacement);

        var e = Assert.Throws<ContentException>(() => Bundle.Read(TestBundles.Zip(entries), "newbundle"));

        // Only the beginning is compared, so a row may leave out the detail that follows.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Json_that_is_not_well_formed_names_the_line()
    {
        var entries = TestBundles.Whole();
        entries["looks/thing.json"] = "{\n  \"name\": \"t\",\n  \"root\": { \"name\": \"t\" \n}"u8.ToArray();

        var e = Assert.Throws<ContentException>(() => Bundle.Read(TestBundles.Zip(entries), "newbundle"));

        Assert.StartsWith("newbundle/looks/thing.json: not well-formed JSON (line 4)", e.Message);
    }

    [Fact]
    public void A_file_that_is_not_a_zip_is_named()
    {
        // The label may itself hold a slash and appears in the message unchanged.
        var e = Assert.Throws<ContentException>(() => Bundle.Read("not a zip at all"u8.ToArray(), "data/newbundle"));

        Assert.StartsWith("data/newbundle: not a readable zip file", e.Message);
    }
}
