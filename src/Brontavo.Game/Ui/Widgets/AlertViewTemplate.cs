/*
 * Builds the alert in code and connects its buttons and texts to an AlertView on the root object,
 * where AlertView.Instance looks for it after instantiating. The two button rows share one
 * position, so only one may be active at a time; Show and Confirm switch between them.
 */
using System.Numerics;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>The alert's layout: a dimmed screen, a panel with the title, and the one- and two-button rows.</summary>
public static class AlertViewTemplate
{
    /// <summary>Above every screen's canvas.</summary>
    public const int SortingOrder = 100;

    public static GameObject Create()
    {
        var canvas = UiKit.Canvas("AlertView", SortingOrder, template: true);
        var root = canvas.transform;
        var alert = root.gameObject.AddComponent<AlertView>();
        UiKit.Veil(root);
        var panel = UiKit.Panel(root, "Window", new Vector2(880, 640)).transform;
        panel.gameObject.AddComponent<TweenWindow>();
        alert.titleText = UiKit.Label(panel, "Title", "", UiKit.LabelSize, new Vector2(760, 340), new Vector2(0, 90));

        var okRow = UiKit.Box(panel, "OkRoot", new Vector2(800, 140), new Vector2(0, -200));
        UiKit.Button(okRow.transform, "Ok", "OK", ButtonStyle.Primary, new Vector2(360, 130), Vector2.Zero, alert.okButtonClicked);
        alert.okRootPanel = okRow.gameObject;

        var confirmRow = UiKit.Box(panel, "ConfirmRoot", new Vector2(800, 140), new Vector2(0, -200));
        // Two buttons 340 wide at -190 and 190 leave a gap of 40 between them.
        var cancel = UiKit.Button(confirmRow.transform, "Cancel", "Cancel", ButtonStyle.Secondary, new Vector2(340, 130), new Vector2(-190, 0), alert.cancelButtonClicked);
        var ok = UiKit.Button(confirmRow.transform, "Ok", "OK", ButtonStyle.Primary, new Vector2(340, 130), new Vector2(190, 0), alert.okButtonClicked);
        // Only this row's captions are stored, so custom titles passed to Confirm leave the
        // one-button row's "OK" unchanged.
        alert.cancelText = cancel.GetComponentInChildren<Text>(true);
        alert.okText = ok.GetComponentInChildren<Text>(true);
        alert.confirmRootPanel = confirmRow.gameObject;
        confirmRow.gameObject.SetActive(false);
        return root.gameObject;
    }
}
