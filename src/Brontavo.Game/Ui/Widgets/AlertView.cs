using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>
/// The modal alert with one button (<see cref="Show"/>) or two (<see cref="Confirm(string, Action, Action)"/>).
/// One instance for the run of the app, made from the alert template on first use.
/// </summary>
public sealed class AlertView : Behaviour
{
    static AlertView? instance;
    static Engine? instanceEngine;

    public Text? titleText;
    public Text? cancelText;
    public Text? okText;
    public Action? okAction;
    public Action? cancelAction;
    /// <summary>The two-button row.</summary>
    public GameObject? confirmRootPanel;
    /// <summary>The one-button row.</summary>
    public GameObject? okRootPanel;

    /// <summary>The alert, made from the registered template (or the built-in one) on first use and kept across scene loads.</summary>
    public static AlertView Instance
    {
        get
        {
            if (instance == null || instanceEngine != Engine.Current)
            {
                var template = RuntimeGameObjects.Instance?.prefebsController?.alertView ?? AlertViewTemplate.Create();
                var go = GameObject.Instantiate(template);
                go.SetActive(false);
                DontDestroyOnLoad(go);
                instance = go.GetComponent<AlertView>() ?? go.AddComponent<AlertView>();
                instanceEngine = Engine.Current;
            }
            return instance!;
        }
    }

    /// <summary>Whether an alert is open now; asking makes none.</summary>
    public static bool IsShowing => instance != null && instanceEngine == Engine.Current && instance.gameObject.activeInHierarchy;

    public void Show(string title, Action? action)
    {
        gameObject.SetActive(true);
        okRootPanel?.SetActive(true);
        confirmRootPanel?.SetActive(false);
        okAction = action;
        if (titleText != null) titleText.text = title;
    }

    public void Confirm(string title, Action? theOkAction, Action? theCancelAction)
    {
        gameObject.SetActive(true);
        okRootPanel?.SetActive(false);
        confirmRootPanel?.SetActive(true);
        okAction = theOkAction;
        cancelAction = theCancelAction;
        if (titleText != null) titleText.text = title;
    }

    public void Confirm(string title, string okTitle, Action? theOkAction, string cancelTitle, Action? theCancelAction)
    {
        Confirm(title, theOkAction, theCancelAction);
        if (okText != null) okText.text = okTitle;
        if (cancelText != null) cancelText.text = cancelTitle;
    }

    public void okButtonClicked()
    {
        okAction?.Invoke();
        Hide();
    }

    public void cancelButtonClicked()
    {
        cancelAction?.Invoke();
        Hide();
    }

    /// <summary>The back key: a question is answered as its cancel button, a notice as its one button.</summary>
    public void BackAction()
    {
        if (confirmRootPanel != null && confirmRootPanel.activeSelf) cancelButtonClicked();
        else okButtonClicked();
    }

    public void Hide() => gameObject.SetActive(false);

    public bool IsActive() => gameObject.activeSelf;
}
