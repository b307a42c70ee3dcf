/*
 * Lays out one screen of sample widgets and links them to a GalleryShowcase component on the
 * canvas. Build makes that component first, hands it the window, counter and toast as each is
 * created, and passes it to BuildButtons, whose buttons call its methods. The list stands apart:
 * its rows have no action and the showcase holds no reference to it.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// A screen of every interface widget at once, for looking at the house style and trying the controls:
/// an alert, a rising toast, a blinking text, a scroll list of 60 rows, a window that drops in, a number
/// counter and buttons of each kind.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// The list counts from 1 up to and including this number, so it is also the last level shown.
    /// </summary>
    public const int Rows = 60;

    public static void Build(Scene scene)
    {
        new GameObject("RuntimeGameObjects").AddComponent<RuntimeGameObjects>();
        // The background is the first of the game's colours, so that list must not be empty.
        SceneCamera.Make(GameCenter.Instance.colors[0]);
        var canvas = UiKit.Canvas("Gallery");
        var root = canvas.transform;
        // Has to exist before the widgets: its fields are filled as they are made, and the buttons
        // bind to its methods.
        var showcase = root.gameObject.AddComponent<GalleryShowcase>();
        UiKit.Headline(root, "Title", "Interface gallery", UiKit.TitleSize, new Vector2(1000, 120), new Vector2(0, 880));

        var window = UiKit.Panel(root, "Window", new Vector2(960, 400));
        window.gameObject.AddComponent<TweenWindow>().offsetY = 560f;
        UiKit.Label(window.transform, "Heading", "<b>Welcome back!</b>", 64, new Vector2(860, 100), new Vector2(0, 110));
        // The text tries out rich text in one go: two colours, and a bold run nested inside a
        // larger size.
        UiKit.Label(window.transform, "Body",
            "Clear <color=#E0457B>level 12</color> to open the <color=#3B8EF0>night world</color>. Stars earned: <size=56><b>7</b></size>/10",
            UiKit.LabelSize, new Vector2(860, 200), new Vector2(0, -60));
        showcase.window = window.gameObject;

        // N2 writes two decimals in the current culture's style, so the start reads 0.00 in
        // English and 0,00 in German.
        var counter = UiKit.Headline(root, "Points", 0f.ToString("N2"), 96, new Vector2(900, 130), new Vector2(0, 250));
        showcase.counter = counter.gameObject.AddComponent<NumberCounterText>();

        var tap = UiKit.Headline(root, "Blink", "TAP TO START", 64, new Vector2(900, 100), new Vector2(0, 130));
        var blink = tap.gameObject.AddComponent<TweenBlinkText>();
        blink.bRichText = true;
        blink.bAutoStart = true;
        blink.numLoop = -1;
        blink.blinkColor = UiSkin.Primary;

        BuildList(root);
        BuildButtons(root, showcase);

        var toastRoot = UiKit.Box(root, "ToastRoot", new Vector2(900, 120), new Vector2(0, -680));
        // The outer box holds the resting place at y = -680, and the inner one carries the toast.
        // The inner box can therefore move from a local position of zero without the resting place
        // being lost.
        var toast = UiKit.Box(toastRoot.transform, "Toast", new Vector2(900, 120)).gameObject;
        showcase.toast = toast.AddComponent<InformText>();
        showcase.toast.textObject = UiKit.Headline(toast.transform, "Text", "", 56, new Vector2(900, 120));
        new GameObject("FPS").AddComponent<FPSDisplay>();
        new GameObject("GalleryWorld").AddComponent<GalleryWorld>();
    }

    /// <summary>
    /// The rows are buttons without a callback, so they can be pressed and scrolled but start
    /// nothing.
    /// </summary>
    static void BuildList(Transform root)
    {
        var panel = UiKit.Panel(root, "List", new Vector2(600, 700), new Vector2(-210, -260));
        // The rows scroll inside the panel's rim.
        var viewport = UiKit.Group(panel.transform, "Viewport");
        viewport.Stretch(14, 20, 14, 14);
        var content = UiKit.ScrollColumn(viewport, Color.Clear, 16, 12);
        for (int i = 1; i <= Rows; i++)
        {
            var row = UiKit.Button(content.transform, $"Row{i}", "", ButtonStyle.Secondary, new Vector2(540, 100));
            var label = row.GetComponentInChildren<Text>()!;
            // The remainder gives 0 to 3 stars in a repeating pattern: row 1 has one, row 3 has
            // three, and rows 4 and 60 have none, which leaves the colour tag empty.
            label.text = $"Level {i}   <color=#FFB41F>{new string('*', i % 4)}</color>";
            // Best fit picks a size by itself, so it is turned off for the fixed size of 40 to
            // hold in each row.
            label.bestFit = false;
            label.fontSize = 40;
        }
    }

    /// <summary>
    /// The layout group places the buttons, which is why they are given a default position. Six
    /// buttons of 96 with five gaps of 20 take 676 of the column's 700, so a seventh would not fit
    /// without a change of sizes.
    /// </summary>
    static void BuildButtons(Transform root, GalleryShowcase showcase)
    {
        var column = UiKit.Box(root, "Buttons", new Vector2(360, 700), new Vector2(330, -260));
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 20;
        group.childAlignment = TextAnchor.UpperCenter;
        var size = new Vector2(340, 96);
        UiKit.Button(column.transform, "Alert", "Alert", ButtonStyle.Primary, size, default, showcase.ShowAlert);
        UiKit.Button(column.transform, "Confirm", "Confirm", ButtonStyle.Secondary, size, default, showcase.ShowConfirm);
        UiKit.Button(column.transform, "Toast", "Toast", ButtonStyle.Secondary, size, default, showcase.ShowToast);
        UiKit.Button(column.transform, "Window", "Window", ButtonStyle.Secondary, size, default, showcase.ReopenWindow);
        UiKit.Button(column.transform, "Add", "+100", ButtonStyle.Primary, size, default, showcase.AddPoints);
        // Gets no action and is switched off, to show how a primary button looks when disabled.
        UiKit.Button(column.transform, "Disabled", "Locked", ButtonStyle.Primary, size).interactable = false;
    }
}
