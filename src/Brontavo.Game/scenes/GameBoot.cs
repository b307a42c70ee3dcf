using Kestrin.Engine;

namespace Brontavo;

/// <summary>Sets the game up on an engine: its resources, its scenes, and the first scene to show.</summary>
public static class GameBoot
{
    public const int INTRO = 0, MAIN = 1, INGAME = 2;

    /// <summary>A showcase of the interface and engine systems, reached with --scene gallery; not part of play.</summary>
    public const int GALLERY = 9;

    public static void RegisterScenes(Engine engine)
    {
        var scenes = engine.Scenes;
        scenes.Register(INTRO, new SceneDefinition("intro", IntroSceneBuilder.Build));
        scenes.Register(MAIN, new SceneDefinition("main", MainSceneBuilder.Build));
        scenes.Register(INGAME, new SceneDefinition("ingame", IngameSceneBuilder.Build));
        scenes.Register(GALLERY, new SceneDefinition("gallery", GalleryScene.Build));
    }

    /// <summary>Registers everything and loads the first scene (the intro unless named); false with a message when it cannot start.</summary>
    public static bool Start(Engine engine, string? firstScene, int? level, out string? error)
    {
        error = null;
        engine.Resources.AddFolder(DataFolder.resources);
        RegisterScenes(engine);
        if (level is { } l) GameProperty.Instance.SetCurrentLevel(Math.Clamp(l, 1, GameCenter.NUM_LEVELS));
        var name = firstScene ?? "intro";
        if (engine.Scenes.IndexOf(name) < 0)
        {
            error = $"there is no scene named '{name}'";
            return false;
        }
        // Every scene needs the content and the run-wide objects: the intro loads them, then goes straight on.
        IntroScene.directScene = name == "intro" ? null : name;
        engine.Scenes.LoadScene("intro");
        return true;
    }
}
