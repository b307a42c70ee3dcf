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
        scenes.Register(SceneIndex.MAIN, new SceneDefinition("main", WithPictures(MainSceneBuilder.Build)));
        scenes.Register(SceneIndex.INGAME, new SceneDefinition("ingame", WithPictures(IngameSceneBuilder.Build)));
        scenes.Register(SceneIndex.DUEL_A, new SceneDefinition("duel", WithPictures(DuelSceneBuilder.BuildA)));
        scenes.Register(SceneIndex.DUEL_B, new SceneDefinition("duel2", WithPictures(DuelSceneBuilder.BuildB)));
        scenes.Register(SceneIndex.GALLERY, new SceneDefinition("gallery", WithPictures(GalleryScene.Build)));
        scenes.Register(SceneIndex.CANNOT_START, new SceneDefinition(CannotStartScene.NAME, CannotStartScene.BuildForLayouts));
    }

    // The title and the fault screen draw no picture of the bundle; every other scene asks for the shared pages as it is built.
    static Action<Scene> WithPictures(Action<Scene> build) => scene =>
    {
        AssetBundleCenter.Instance.UseSharedPages();
        build(scene);
    };

    /// <summary>The first fault of the signing keys and the tables the game reads, naming its file; null when they read.</summary>
    public static string? FindInstallFault(Engine engine)
    {
        engine.Resources.AddFolder(DataFolder.resources);
        return ContentCheck.FindTableFault(engine)?.Shown(engine.Resources);
    }

    /// <summary>
    /// Registers everything and loads the first scene (the intro unless named; a level's battle when a
    /// level is given); false with a message when it cannot start.
    /// </summary>
    public static bool Start(Engine engine, string? firstScene, int? level, out string? error)
    {
        error = null;
        if (level is < 1 or > GameCenter.NUM_LEVELS)
        {
            error = $"there is no level {level}: the levels are 1 to {GameCenter.NUM_LEVELS}";
            return false;
        }
        if (level is not null && firstScene is not null and not "ingame")
        {
            error = $"a level is played in the battle, not in the scene '{firstScene}'";
            return false;
        }
        // A broken install stops here, before anything is played or saved.
        if (FindInstallFault(engine) is { } fault)
        {
            error = fault;
            return false;
        }
        // The layouts are read while the bundle loads; the intro waits for them.
        ContentCheck.StartLayoutCheck(engine);
        RegisterScenes(engine);
        if (level is { } l) GameProperty.Instance.PlayLevel(l);
        var name = firstScene ?? (level is null ? "intro" : "ingame");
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
