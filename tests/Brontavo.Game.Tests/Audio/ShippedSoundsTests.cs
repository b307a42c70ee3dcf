using Brontavo.Core.Audio;
using Brontavo.Tests.Tables;
using Kestrin.Engine;

namespace Brontavo.Tests.Audio;

// The audio controller names its sounds; a name without a recipe is only a warning at run time.
public class ShippedSoundsTests
{
    [Fact]
    public void Every_sound_and_both_tracks_have_a_recipe()
    {
        var recipes = Directory.GetFiles(ShippedAssets.Folder("sound"), "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        using var host = new HeadlessHost();
        var asked = new List<string>();
        AudioControllerTemplate.Create(name =>
        {
            asked.Add(name);
            return null;
        });
        Assert.Equal(AudioController.NUM_SOUNDS + 2, asked.Count);
        Assert.All(asked, name => Assert.Contains(name, recipes));
    }
}
