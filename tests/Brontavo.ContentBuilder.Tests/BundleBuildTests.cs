/*
 * Builds a private copy of the fixture assets into a bundle, reads it back through the engine's
 * Bundle and checks what arrived. FixtureAssets gives a test its own temporary folder, so sources
 * can be added, replaced or broken before a build, and disposing it deletes the folder. The
 * picture tests decode the atlas pages with SkiaSharp and compare texels with the rectangles
 * recorded beside them. Others cover scaling, skipped rebuilds, repeatable output and the messages
 * for broken sources. EdgeBleed alone is called directly, on a hand-made pixel array.
 */
using System.Numerics;
using Kestrin.Engine;
using SkiaSharp;

namespace Brontavo.ContentBuilder.Tests;

public class BundleBuildTests
{
    [Fact]
    public void The_fixture_assets_build_into_a_bundle_the_engine_reads()
    {
        using var fx = new FixtureAssets();

        var report = fx.Build();

        Assert.False(report.skipped);
        // The four sounds are the three WAV effects and the one compressed tune listed by the name
        // checks below.
        Assert.Equal((3, 1, 1, 1, 4), (report.pictures, report.looks, report.clips, report.controllers, report.sounds.Count));
        var bundle = Bundle.ReadFile(fx.bundle);
        Assert.Equal((192f, new Vector2(0.5f, 0f)), (bundle.pictures["box"].ppu, bundle.pictures["box"].pivot));
        Assert.Equal((100f, new Vector4(30, 30, 30, 30)), (bundle.pictures["btn"].ppu, bundle.pictures["btn"].border));
        // The rectangle covers the picture alone. It starts at (2, 2) and not at the page's corner
        // because the copied edge texels lie outside it.
        Assert.Equal(new RectF(2, 2, 200, 80), bundle.pictures["btn"].rect);
        Assert.Equal("thing", bundle.looks["thing"].controller);
        Assert.NotNull(bundle.Text("clips/thing_idle.json"));
        Assert.NotNull(bundle.Text("controllers/thing.json"));
        // Effects and music share one folder and are told apart by extension, so the two lists
        // must not overlap.
        Assert.Equal(["blip", "boom", "hum"], bundle.Names(Bundle.AudioFolder, ".wav"));
        Assert.Equal(["tune"], bundle.Names(Bundle.AudioFolder, Adpcm.Extension));
        Assert.True(bundle.sounds["tune"].compressed);
    }

    [Fact]
    public void A_repeating_picture_has_a_page_of_its_own_and_the_others_are_padded_with_their_edges()
    {
        using var fx = new FixtureAssets();
        fx.Build();
        var bundle = Bundle.ReadFile(fx.bundle);

        var band = bundle.pictures["band"];
        Assert.True(band.repeat);
        // The band fills its page from (0, 0) with no padding, so that wrapping at the page's edge
        // lands on the band's own opposite side.
        Assert.Equal(new RectF(0, 0, 64, 48), band.rect);
        // A wrapped lookup repeats the whole page, so any neighbour on it would show up between
        // the repeats.
        Assert.All(bundle.pictures.Where(p => p.Key != "band"), p => Assert.NotEqual(band.atlas, p.Value.atlas));
        Assert.All(bundle.pictures.Where(p => !p.Value.repeat), p => Assert.Null(p.Value.steps));

        // Its steps hold every texel unlike its right-hand neighbour (across the seam too) with the two either side that
        // filtering reads; the flat green around the hill's slopes is left out.
        using (var bandPage = SKBitmap.Decode(bundle.Bytes(Bundle.AtlasEntry(band.atlas))))
        {
            var steps = band.steps!;
            for (int y = 0; y < 48; y++)
                for (int x = 0; x < 64; x++)
                {
                    // The neighbour of column 63 is column 0, which brings the seam into the
                    // comparison. Equal pairs ask nothing of the steps.
                    if (bandPage.GetPixel(x, y) == bandPage.GetPixel((x + 1) % 64, y)) continue;
                    // A change between columns 10 and 11 needs columns 8 to 13: the pair itself
                    // and two more on either side.
                    for (int dx = -2; dx <= 3; dx++)
                    {
                        // Adding 64 before the remainder keeps the column from going negative: x =
                        // 0 with dx = -2 gives 62.
                        int at = (x + dx + 64) % 64;
                        // The half texel tests the centre, so the answer does not hang on whether
                        // a rectangle includes its edges.
                        Assert.True(steps.Any(r => r.Contains(new Vector2(at + 0.5f, y + 0.5f))), $"texel {at}, {y} is not in the band's steps");
                    }
                }
            // One rectangle over the whole band would pass the loop above. The cap of 0.8 × 3072,
            // about 2457 texels, demands that flat areas really are left out, and the lower bound
            // that something is recorded.
            Assert.InRange(steps.Sum(r => r.Width * r.Height), 1, 0.8f * 64 * 48);
        }

        // Solid and clear areas are recorded for repeating pictures only; the others must leave
        // both null.
        Assert.All(bundle.pictures.Where(p => !p.Value.repeat), p => Assert.True(p.Value.solid is null && p.Value.clear is null, p.Key));
        foreach (var (name, p) in bundle.pictures.Where(p => !p.Value.repeat))
        {
            using var page = SKBitmap.Decode(bundle.Bytes(Bundle.AtlasEntry(p.atlas)));
            // XMax and YMax lie one past the last texel, hence the -1: the button at x = 2, 200
            // wide, ends at column 201. The casts lose nothing, as this build runs at scale 1 and
            // the fixture rectangles are whole.
            int x0 = (int)p.rect.X, y0 = (int)p.rect.Y, x1 = (int)p.rect.XMax - 1, y1 = (int)p.rect.YMax - 1;
            for (int y = y0; y <= y1; y++)
            {
                for (int k = 1; k <= AtlasBuilder.Padding; k++)
                {
                    // Each padding column must repeat the edge texel of its row, so that filtering
                    // at the border blends the picture with itself and not with a neighbour on the
                    // page.
                    Assert.Equal(page.GetPixel(x0, y), page.GetPixel(x0 - k, y));
                    Assert.Equal(page.GetPixel(x1, y), page.GetPixel(x1 + k, y));
                }
            }
            for (int x = x0; x <= x1; x++)
            {
                // Above and below, the outermost padding row is compared with the picture's edge
                // row.
                Assert.Equal(page.GetPixel(x, y0), page.GetPixel(x, y0 - AtlasBuilder.Padding));
                Assert.Equal(page.GetPixel(x, y1), page.GetPixel(x, y1 + AtlasBuilder.Padding));
            }
            // The picture itself is there: its middle is drawn.
            Assert.NotEqual((byte)0, page.GetPixel((x0 + x1) / 2, (y0 + y1) / 2).Alpha);
        }
    }

    [Fact]
    public void A_picture_with_clear_margins_records_its_content_a_texel_wider_for_filtering()
    {
        // The wide margins force a content rectangle smaller than the picture. The fixture's own
        // pictures cover the other case, where content may be null.
        using var fx = new FixtureAssets();
        // A soft-edged dot in the middle of a wide clear picture, beside the fixture's that fill theirs.
        fx.Write("art/world/dot.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"80\" height=\"40\"><circle cx=\"30.5\" cy=\"22\" r=\"9.3\" fill=\"#e44\"/></svg>");
        fx.Build();
        var bundle = Bundle.ReadFile(fx.bundle);

        foreach (var (name, p) in bundle.pictures)
        {
            using var page = SKBitmap.Decode(bundle.Bytes(Bundle.AtlasEntry(p.atlas)));
            // The bounds start inside out, so the first visible texel sets all four of them.
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int y = (int)p.rect.Y; y < (int)MathF.Ceiling(p.rect.YMax); y++)
                for (int x = (int)p.rect.X; x < (int)MathF.Ceiling(p.rect.XMax); x++)
                    if (page.GetPixel(x, y).Alpha != 0) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
            // The span x1 - x0 + 1 counts the visible texels, and one more on each side makes + 3:
            // columns 10 to 20 give a start of 9 and a width of 13. The intersection stops the
            // margin at the picture's own edge.
            var visible = RectF.Intersect(new RectF(x0 - 1, y0 - 1, x1 - x0 + 3, y1 - y0 + 3), p.rect);
            // A null content stands for the whole rectangle, so it is right only where the visible
            // texels and their margin reach every side.
            Assert.True((p.content ?? p.rect) == visible, $"{name}: content {p.content}, visible texels with their margin {visible}");
        }
        // The circle is 18.6 across, so with partly covered texels and the margin it takes about
        // 22 each way, well under 30. A null content fails the pattern as well.
        Assert.True(bundle.pictures["dot"].content is { Width: < 30, Height: < 30 }, $"the dot's content is {bundle.pictures["dot"].content}");
    }

    [Fact]
    public void A_smaller_pixel_scale_shrinks_rasters_and_pixels_per_unit_alike_so_sizes_in_units_stay()
    {
        // Two separate copies are needed because the same sources are built at both scales and the
        // two results are compared.
        using var full = new FixtureAssets();
        using var half = new FixtureAssets();
        // Odd sizes end inside a pixel at half scale.
        foreach (var fx in new[] { full, half }) fx.Write("art/world/odd.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="75" height="33"><rect width="75" height="33" fill="#c33"/></svg>""");
        var fullReport = full.Build();
        var halfReport = half.Build(pixelScale: 0.5f);
        var big = Bundle.ReadFile(full.bundle).pictures;
        var small = Bundle.ReadFile(half.bundle).pictures;

        // Pixels per unit halve along with the raster: 192 becomes 96 and 100 becomes 50.
        Assert.Equal((96f, 50f), (small["box"].ppu, small["btn"].ppu));
        Assert.Equal(new Vector4(15, 15, 15, 15), small["btn"].border);
        // The rectangle keeps the exact half size, 37.5 × 16.5, although a raster has whole pixels
        // only. Rounding it up to 38 would make the picture wider in units than at full scale.
        Assert.Equal((37.5f, 16.5f), (small["odd"].rect.Width, small["odd"].rect.Height));
        foreach (var (name, p) in big)
        {
            var q = small[name];
            // Size in units is pixels over pixels per unit: the button is 200 / 100 = 2 units wide
            // at full scale and 100 / 50 = 2 at half.
            Assert.Equal(p.rect.Width / p.ppu, q.rect.Width / q.ppu, 5);
            Assert.Equal(p.rect.Height / p.ppu, q.rect.Height / q.ppu, 5);
            Assert.Equal(p.border / p.ppu, q.border / q.ppu);
            Assert.Equal(p.pivot, q.pivot);
        }
        // Halving both sides quarters the area. The bound of a third leaves some slack for what
        // does not shrink in step.
        Assert.InRange(halfReport.atlasPixels, 1, fullReport.atlasPixels / 3);

        // A band must wrap in whole pixels: 63 × 0.5 cannot.
        half.Write("art/world/band.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="63" height="32"><rect width="63" height="32" fill="#8a6"/></svg>""");
        // Rewriting the band changes the inputs, so this second build of the same folder runs and
        // is not skipped. 63 × 0.5 = 31.5 then stops it.
        var e = Assert.Throws<ContentException>(() => half.Build(pixelScale: 0.5f));
        Assert.Contains("whole pixels", e.Message);
    }

    [Fact]
    public void Clear_pixels_take_the_colour_of_their_visible_neighbours()
    {
        // A soft edge must fade to its own colour, not to black.
        var rgba = new byte[3 * 1 * 4];
        // One row of three pixels, four bytes each: bytes 4 to 7 make the middle one opaque, and
        // both outer ones stay clear black.
        rgba[4] = 200; rgba[5] = 100; rgba[6] = 50; rgba[7] = 255;

        EdgeBleed.SpreadColourIntoClear(rgba, 3, 1);

        // Only the colour spreads. The outer alphas must stay 0, or the picture would grow by a
        // pixel on each side.
        Assert.Equal(new byte[] { 200, 100, 50, 0, 200, 100, 50, 255, 200, 100, 50, 0 }, rgba);
    }

    [Fact]
    public void Unchanged_inputs_skip_the_build_and_a_changed_input_rebuilds()
    {
        using var fx = new FixtureAssets();
        fx.Build();
        // Kept from before the source changes, to show later that the rebuild really wrote
        // different bytes.
        var first = File.ReadAllBytes(fx.bundle);

        Assert.True(fx.Build().skipped);
        // Force must win over the unchanged inputs that made the build before it skip.
        Assert.False(fx.Build(force: true).skipped);

        fx.Write("sound/blip.json", """{ "layers": [ { "wave": "sine", "freq": 440, "gate": 0.1 } ] }""");
        var rebuilt = fx.Build();
        Assert.False(rebuilt.skipped);
        Assert.NotEqual(first, File.ReadAllBytes(fx.bundle));
        // The rebuild must record the new inputs as its own, or each later build would run again.
        Assert.True(fx.Build().skipped);
    }

    [Fact]
    public void Equal_inputs_give_equal_pictures_and_sounds()
    {
        // The two copies lie in differently named temporary folders, so an entry that took in its
        // source path would differ here.
        using var a = new FixtureAssets();
        using var b = new FixtureAssets();
        a.Build();
        b.Build();
        var left = Bundle.ReadFile(a.bundle);
        var right = Bundle.ReadFile(b.bundle);

        // The manifest is left out of the comparison; the remaining entries must match byte for
        // byte.
        foreach (var entry in left.EntryPaths.Where(e => e != Bundle.ManifestEntry))
            Assert.Equal(left.Bytes(entry), right.Bytes(entry));
    }

    /// <summary>
    /// Each row replaces or adds one source file and gives the start of the expected message: the
    /// file's path from "assets/", then the field with its indexes, then the reason. The huge
    /// picture is 4094 wide, under the page's 4096, and fails only through its padding. The doubled
    /// box is reported against the fixture's own file under world, because the new one under ui has
    /// already taken the name.
    /// </summary>
    [Theory]
    [InlineData("looks/thing.json",
        """{ "name": "t", "root": { "name": "t", "children": [ { "name": "a", "children": [ { "name": "b", "sprite": "nope" } ] } ] } }""",
        "assets/looks/thing.json: root.children[0].children[0].sprite: no picture named 'nope'")]
    [InlineData("looks/thing.json", """{ "name": "t", "controller": "tank", "root": { "name": "t" } }""",
        "assets/looks/thing.json: controller: no animation controller named 'tank'")]
    [InlineData("looks/thing.json", """{ "name": "t", "root": { "name": "t", "order": 1.5 } }""",
        "assets/looks/thing.json: root.order: expected a whole number, found 1.5")]
    [InlineData("anim/controllers/thing.json", """{ "name": "thing", "layers": [ { "default": "idle", "states": { "idle": "thing_walk" } } ] }""",
        "assets/anim/controllers/thing.json: layers[0].states.idle: no clip named 'thing_walk'")]
    [InlineData("anim/controllers/thing.json", """{ "name": "thing", "layers": [ { "default": "run", "states": { "idle": "thing_idle" } } ] }""",
        "assets/anim/controllers/thing.json: layers[0].default: 'run' is not one of the layer's states")]
    [InlineData("anim/clips/thing_idle.json", """{ "name": "thing_walk", "length": 1 }""",
        "assets/anim/clips/thing_idle.json: name: is 'thing_walk' but the file is named 'thing_idle'")]
    [InlineData("anim/clips/thing_idle.json", """{ "name": "thing_idle", "length": 1, "curves": [ { "path": "a", "property": "spin", "keys": [[0, 0]] } ] }""",
        "assets/anim/clips/thing_idle.json: curves[0].property: ")]
    [InlineData("anim/clips/thing_idle.json", """{ "name": "thing_idle", "length": 1 """,
        "assets/anim/clips/thing_idle.json: not well-formed JSON (line 1)")]
    [InlineData("art/pictures.json", """{ "ghost": { "pivot": [0, 0] } }""",
        "assets/art/pictures.json: ghost: no picture named 'ghost' (no ghost.svg under art)")]
    [InlineData("art/ui/box.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""",
        "assets/art/world/box.svg: picture name 'box' is taken by assets/art/ui/box.svg")]
    [InlineData("art/world/huge.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4094" height="8"/>""",
        "assets/art/world/huge.svg: 4094 x 8 px does not fit on a 4096 x 4096 atlas page with its padding")]
    [InlineData("sound/blip.json", """{ "layers": [ { "wave": "organ" } ] }""",
        "assets/sound/blip.json: layers[0].wave: 'organ' is no wave (sine, square, saw, triangle or noise)")]
    [InlineData("sound/hum.json", """{ "loop": true, "layers": [ { "wave": "sine" } ] }""",
        "assets/sound/hum.json: a loop needs its \"length\"")]
    [InlineData("sound/tune.json", """{ "kind": "music", "tempo": 120, "beats": 4, "instruments": { "p": {} }, "tracks": [ { "instrument": "p", "seq": "C4 H4" } ] }""",
        "assets/sound/tune.json: tracks[0].seq: 'H4' is no note name, 'x', '-' or '.'")]
    [InlineData("sound/tune.json", """{ "kind": "music", "tempo": 120, "beats": 4, "instruments": { }, "tracks": [ { "instrument": "p", "seq": "C4" } ] }""",
        "assets/sound/tune.json: tracks[0].instrument: no instrument named 'p'")]
    public void A_broken_source_stops_the_build_naming_its_file_and_field(string file, string text, string message)
    {
        using var fx = new FixtureAssets();
        fx.Write(file, text);

        var e = Assert.Throws<ContentException>(() => fx.Build());

        // Matching only the start lets a row stop early, as the "spin" row does after the field's
        // name.
        Assert.StartsWith(message, e.Message);
        // Nothing was built in this folder before, so a bundle here could only come from the
        // failed build.
        Assert.False(File.Exists(fx.bundle));
    }

    [Fact]
    public void A_band_records_where_filtering_reads_only_opaque_or_only_clear_texels()
    {
        using var fx = new FixtureAssets();
        fx.Build();
        var bundle = Bundle.ReadFile(fx.bundle);
        var band = bundle.pictures["band"];
        using var page = SKBitmap.Decode(bundle.Bytes(Bundle.AtlasEntry(band.atlas)));

        // Every texel of a solid or clear rectangle has itself and its eight neighbours (the band wraps) of that alpha:
        // what bilinear filtering reads anywhere in that texel.
        void AllAlike(RectF[] rects, byte alpha, string what)
        {
            // The rectangles hold whole texels, so the casts give exact loop bounds, with the far
            // edge left out.
            foreach (var r in rects)
                for (int y = (int)r.Y; y < (int)r.YMax; y++)
                    for (int x = (int)r.X; x < (int)r.XMax; x++)
                        for (int dy = -1; dy <= 1; dy++)
                            for (int dx = -1; dx <= 1; dx++)
                            {
                                // Both axes wrap on the band's 64 × 48 page: from texel (0, 0) the
                                // neighbour at (-1, -1) is (63, 47).
                                var near = page.GetPixel((x + dx + 64) % 64, (y + dy + 48) % 48);
                                Assert.True(near.Alpha == alpha, $"{what} texel {x}, {y} reads {x + dx}, {y + dy} of alpha {near.Alpha}");
                            }
        }
        AllAlike(band.solid!, 255, "solid");
        AllAlike(band.clear!, 0, "clear");
        // The clear sky, the translucent strip under it and the opaque ground below: only the first and the last are recorded.
        static bool In(RectF[] rects, int x, int y) => rects.Any(r => r.Contains(new Vector2(x + 0.5f, y + 0.5f)));
        // AllAlike passes on empty lists, so these three points prove that both lists hold
        // something. Column 4 is probed at rows 12, 22 and 36, counted down from the top, and each
        // pair reads (solid, clear).
        Assert.Equal((false, true), (In(band.solid!, 4, 12), In(band.clear!, 4, 12)));
        Assert.Equal((false, false), (In(band.solid!, 4, 22), In(band.clear!, 4, 22)));
        Assert.Equal((true, false), (In(band.solid!, 4, 36), In(band.clear!, 4, 36)));
    }
}
