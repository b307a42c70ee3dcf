/*
 * Tests that DrawList.Fingerprint depends on the content of a list and on nothing else. Scene
 * fills a list with one clip, quad, text and triangle, and can vary a single detail chosen by
 * name. One test builds the same scene twice and expects equal values; the other changes one
 * detail at a time and expects a different value.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.Rendering;

/// <summary>The window host skips presenting a frame whose fingerprint is unchanged: any visible change must change it.</summary>
public sealed class DrawListFingerprintTests
{
    static readonly Texture picture = new(7, "picture", 8, 8);
    static readonly Texture other = new(8, "other", 8, 8);
    static readonly Font font = new(1, "bold", true);

    /// <summary>
    /// Each name changes one detail, often by a single unit, and any other string, such as the
    /// empty one, gives the base scene.
    /// </summary>
    static void Scene(DrawList l, string change)
    {
        l.Clear();
        l.clearColor = change == "clear" ? Color.Red : Color.Black;
        l.PushClip(change == "clip" ? new RectF(0, 0, 100, 99) : new RectF(0, 0, 100, 100));
        l.Quad(change == "texture" ? other : picture, new(0, 0), new(10, 0), new(10, change == "corner" ? 11 : 10), new(0, 10),
            Vector2.Zero, change == "uv" ? new Vector2(0.5f, 1) : Vector2.One, change == "tint" ? Color.Gray : Color.White,
            change == "grey" ? DrawEffect.Grayscale : DrawEffect.None);
        l.Text(change == "text" ? "12" : "11", font, new(5, 5), change == "size" ? 21 : 20, Color.White,
            change == "rotation" ? 5 : 0, change == "spacing" ? 2 : 0);
        // The vertices are written after the command has been added, so the fingerprint has to
        // read them when it is asked for and not when Triangles is called.
        l.Triangles(null, 3, Color.Green, out var p, out var uv);
        p[0] = new(0, 0); p[1] = new(5, change == "vertex" ? 6 : 5); p[2] = new(0, 5);
        // Sets each coordinate to zero, so that two builds of the same scene hold the same
        // numbers.
        uv.Clear();
        l.PopClip();
        if (change == "extra") l.FillRect(new RectF(1, 1, 1, 1), Color.Blue);
    }

    [Fact]
    public void The_same_picture_keeps_its_fingerprint()
    {
        var a = new DrawList();
        Scene(a, "");
        long first = a.Fingerprint();
        // Fills the same list again, so the value must not depend on how often the list was used.
        Scene(a, "");
        Assert.Equal(first, a.Fingerprint());
    }

    [Theory]
    [InlineData("clear")]
    [InlineData("clip")]
    [InlineData("texture")]
    [InlineData("corner")]
    [InlineData("uv")]
    [InlineData("tint")]
    [InlineData("grey")]
    [InlineData("text")]
    [InlineData("size")]
    [InlineData("rotation")]
    [InlineData("spacing")]
    [InlineData("vertex")]
    [InlineData("extra")]
    public void Any_visible_change_changes_the_fingerprint(string change)
    {
        var l = new DrawList();
        Scene(l, "");
        long before = l.Fingerprint();
        // A case name that Scene does not know would draw the base scene again and fail the check
        // below, so a misspelt name cannot pass unnoticed.
        Scene(l, change);
        Assert.NotEqual(before, l.Fingerprint());
    }
}
