using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Ui.Intro;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>Sets the game up on an engine: its resources, its scenes, and the first scene to show.</summary>
public static class GameBoot
{
    public static void RegisterScenes(Engine engine)
    {
        var scenes = engine.Scenes;
        scenes.Register(SceneIndex.INTRO, new SceneDefinition("intro", IntroSceneBuilder.Build));
        scenes.Register(SceneIndex.MAIN, new SceneDefinition("main", MainSceneBuilder.Build));
        scenes.Register(SceneIndex.INGAME, new SceneDefinition("ingame", IngameSceneBuilder.Build));
        scenes.Register(SceneIndex.DUEL_A, new SceneDefinition("duel", DuelSceneBuilder.BuildA));
        scenes.Register(SceneIndex.DUEL_B, new SceneDefinition("duel2", DuelSceneBuilder.BuildB));
        scenes.Register(SceneIndex.GALLERY, new SceneDefinition("gallery", GalleryScene.Build));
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
