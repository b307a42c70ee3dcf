using System.Numerics;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>A covering fill is painted as one quad only where its triangles follow one affine texture map.</summary>
public sealed class UvMapTests
{
    // Two columns of a ground strip, wavy on top, the texture laid on every 64 pixels and turned a little.
    static (Vector2[] p, Vector2[] uv) Strip()
    {
        Vector2[] p =
        [
            new(0, 500), new(70, 512), new(70, 1100), new(0, 500), new(70, 1100), new(0, 1100),
            new(70, 512), new(140, 494), new(140, 1100), new(70, 512), new(140, 1100), new(70, 1100),
        ];
        var uv = new Vector2[p.Length];
        for (int i = 0; i < p.Length; i++) uv[i] = new Vector2(p[i].X + 0.1f * p[i].Y, p[i].Y - 3f) / 64f;
        return (p, uv);
    }

    [Fact]
    public void The_map_of_an_affine_strip_gives_each_vertex_its_coordinates()
    {
        var (p, uv) = Strip();
        var map = UvMap.Follow(p, uv, new Texture(0, "soil", 256, 256));
        Assert.NotNull(map);
        for (int i = 0; i < p.Length; i++) Assert.True(Vector2.Distance(map.Value.At(p[i]), uv[i]) * 256 < 1f / 64f, $"vertex {i}");
        Assert.True(Vector2.Distance(map.Value.At(new Vector2(33, 777)), new Vector2(33 + 77.7f, 774) / 64f) * 256 < 1f / 64f);
    }

    [Theory]
    [InlineData("one vertex's coordinates off by a texel")]
    [InlineData("every triangle degenerate")]
    public void Triangles_that_follow_no_one_map_keep_their_own(string broken)
    {
        var (p, uv) = Strip();
        if (broken.StartsWith("one")) uv[7] += new Vector2(1f / 256f, 0f);
        else for (int i = 0; i < p.Length; i++) p[i] = new Vector2(p[i].X, 500);
        Assert.Null(UvMap.Follow(p, uv, new Texture(0, "soil", 256, 256)));
    }
}
