/*
 * Turns each JSON file directly inside the sound folder into a sound named after it.
 */
namespace Brontavo.ContentBuilder;

/// <summary>Renders every recipe of the sound folder, in parallel.</summary>
static class SoundBuilder
{
    public static List<SoundRecipe.Sound> Build(AssetFolder assets)
    {
        var files = assets.Files("sound", "*.json").ToList();
        var sounds = new SoundRecipe.Sound[files.Count];
        // Each call fills only its own slot, so the sorted file order survives whichever finishes
        // first.
        Parallelism.For(files.Count, i =>
            sounds[i] = SoundRecipe.Build(Path.GetFileNameWithoutExtension(files[i]), assets.Shown(files[i]), File.ReadAllText(files[i])));
        return sounds.ToList();
    }
}
