using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// What a broken install shows in the window instead of the game: the fault, naming its file, and a
/// QUIT button (Escape quits too). Nothing of the game is loaded and nothing is saved.
/// </summary>
public static class CannotStartScene
{
    public const string NAME = "cannot-start";
    public const string TITLE = "Brontavo cannot start";
    public const string ADVICE = "Some of the game's files are missing or damaged. Install the game again to play.";

    /// <summary>Shows the screen for a fault found before the game's scenes are registered.</summary>
    public static void Show(Engine engine, string fault)
    {
        engine.Scenes.Register(SceneIndex.CANNOT_START, new SceneDefinition(NAME, _ => Build(fault)));
        engine.Scenes.LoadScene(NAME);
    }

    /// <summary>The screen the intro opens when a level layout does not read.</summary>
    public static void BuildForLayouts(Scene scene)
    {
        ContentCheck.LayoutsRead(Engine.Current, out var fault);
        Build(fault?.Shown(Engine.Current.Resources) ?? "");
    }

    static void Build(string fault)
    {
        SceneCamera.Make(UiSkin.Outline);
        var root = UiKit.Canvas("CannotStart").transform;
        var panel = UiKit.Panel(root, "Window", new Vector2(960, 860)).transform;
        UiKit.Label(panel, "Title", TITLE, UiKit.TitleSize, new Vector2(860, 120), new Vector2(0, 320), bold: true);
        UiKit.Label(panel, "Advice", ADVICE, UiKit.LabelSize, new Vector2(860, 160), new Vector2(0, 170));
        // The fault names the file, and the row and column or the field: small, but whole.
        var detail = UiKit.Label(panel, "Fault", fault, 36, new Vector2(860, 280), new Vector2(0, -80), TextAnchor.UpperLeft);
        detail.bestFit = true;
        detail.minFontSize = 18f;
        UiKit.Button(panel, "Quit", "QUIT", ButtonStyle.Primary, new Vector2(360, 130), new Vector2(0, -320), QuitWithFailure);
        root.gameObject.AddComponent<QuitOnBackKey>();
    }

    static void QuitWithFailure() => Engine.Current.Quit(1);

    sealed class QuitOnBackKey : Behaviour
    {
        protected override void Update()
        {
            if (Input.backKeyDown) QuitWithFailure();
        }
    }
}
