/*
 * Checks how ScreenshotPath.Resolve turns a requested path into a full one. A refused path gives
 * null and a reason in error; an accepted one gives the absolute path.
 */
namespace Kestrin.Engine.Desktop.Tests;

public sealed class ScreenshotPathTests
{
    [Theory]
    [InlineData(null, "no screenshot path")]
    [InlineData("", "no screenshot path")]
    [InlineData("   ", "no screenshot path")]
    [InlineData("shot.jpg", "must end in .png")]
    [InlineData("shot", "must end in .png")]
    [InlineData("shots/frame.png.tmp", "must end in .png")]
    public void Unusable_paths_are_refused_with_the_reason(string? path, string reason)
    {
        Assert.Null(ScreenshotPath.Resolve(path, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_folder_named_like_a_picture_is_refused()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kestrin-" + Guid.NewGuid().ToString("N") + ".png");
        // The folder must really exist: its name ends in .png, so only a look at the disk can
        // refuse it.
        Directory.CreateDirectory(dir);
        try
        {
            Assert.Null(ScreenshotPath.Resolve(dir, out var error));
            Assert.Contains("is a folder", error);
        }
        finally
        {
            Directory.Delete(dir);
        }
    }

    /// <summary>
    /// The upper-case ending shows that case is ignored, and ../up.png that a path may leave the
    /// working folder.
    /// </summary>
    [Theory]
    [InlineData("shot.png")]
    [InlineData("out/shots/Frame 1.PNG")]
    [InlineData("../up.png")]
    public void Relative_paths_are_taken_from_the_working_folder(string path)
    {
        string? full = ScreenshotPath.Resolve(path, out var error);
        Assert.Null(error);
        // GetFullPath folds the dots, so from /work/run the path ../up.png must give /work/up.png.
        Assert.Equal(Path.GetFullPath(Path.Combine(Environment.CurrentDirectory, path)), full);
    }

    [Fact]
    public void Absolute_paths_stay_as_given()
    {
        string path = Path.Combine(Path.GetTempPath(), "a", "b.png");
        Assert.Equal(path, ScreenshotPath.Resolve(path, out _));
    }
}
