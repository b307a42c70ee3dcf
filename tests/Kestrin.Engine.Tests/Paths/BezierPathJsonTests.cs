/*
 * Checks that BezierPathJson turns JSON text into a BezierPath or refuses it with a message that
 * starts with the field at fault. Each refusal goes through both TryRead and the throwing Read,
 * which must give the same message start. The round trip reads a path, writes it and reads it
 * again, comparing points, closed flag and space.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.Paths;

public class BezierPathJsonTests
{
    /// <summary>
    /// Points are counted from zero, so points[2] is the third pair. 1e999 is well-formed JSON but
    /// too large for a float, so that row must be refused for its value, not its syntax.
    /// </summary>
    [Theory]
    [InlineData("""{"closed":false}""", "points: missing")]
    [InlineData("""{"points":{"x":1}}""", "points: expected an array")]
    [InlineData("""{"points":[[0,0],[1,1],[2,"1"],[3,0]]}""", "points[2]: expected [x, y]")]
    [InlineData("""{"points":[[0,0],[1,1],[2,1,5],[3,0]]}""", "points[2]: expected [x, y]")]
    [InlineData("""{"points":[[0,0],[1,1],[2,1],[3,0],[4,0]]}""", "points: an open path needs 3n + 1 points (n ≥ 1), got 5")]
    [InlineData("""{"points":[[0,0],[1,1],[2,1],[3,0]],"closed":true}""", "points: a closed path needs 3n points (n ≥ 2), got 4")]
    [InlineData("""{"points":[[0,0],[1,1],[2,1],[3,0]],"closed":"no"}""", "closed: expected true or false")]
    [InlineData("""{"points":[[0,0],[1,1],[2,1],[3,0]],"space":"screen"}""", "space: expected \"local\" or \"world\"")]
    [InlineData("""[[0,0],[1,1],[2,1],[3,0]]""", "path: expected a JSON object")]
    [InlineData("""{"points":[[0,0],[1,1e999]]}""", "points[1]: expected [x, y]")]
    [InlineData("""{"points":[[0,0],""", "path: not valid JSON")]
    public void A_broken_path_is_refused_with_the_field_named(string json, string message)
    {
        Assert.False(BezierPathJson.TryRead(json, out var path, out var error));
        Assert.Null(path);
        // Only the start is compared, so detail may follow the fixed part of the message.
        Assert.StartsWith(message, error);
        Assert.StartsWith(message, Assert.Throws<FormatException>(() => BezierPathJson.Read(json)).Message);
    }

    [Fact]
    public void A_path_reads_back_what_was_written()
    {
        // Six points on a closed path make 6 / 3 = 2 segments. The unknown field "note" must not
        // cause a refusal.
        var json = """{"points":[[-8,0],[-6,0.5],[-4,0.5],[-2,0],[0,-0.5],[2,1]],"closed":true,"space":"world","note":"ignored"}""";
        var path = BezierPathJson.Read(json);
        Assert.True(path.isClosed);
        Assert.Equal(PathSpace.World, path.space);
        Assert.Equal(new Vector2(-6, 0.5f), path[1]);
        Assert.Equal(2, path.NumSegments);

        var again = BezierPathJson.Read(BezierPathJson.Write(path));
        Assert.Equal(path.Points.ToArray(), again.Points.ToArray());
        Assert.Equal((path.isClosed, path.space), (again.isClosed, again.space));
        // With "closed" and "space" left out, the path is open and local.
        var open = BezierPathJson.Read("""{"points":[[0,0],[1,1],[2,1],[3,0]]}""");
        Assert.Equal((false, PathSpace.Local), (open.isClosed, open.space));
    }
}
