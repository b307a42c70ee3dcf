using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Option;

/// <summary>The main menu's quit confirmation.</summary>
public sealed class ExitPanel : BackButtonSupportPanel
{
    public void Show() => gameObject.SetActive(true);

    public void ExitAction()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "QUIT");
        // Written before the end, so a quit never loses the last change.
        Engine.Current.Settings.SaveIfDirty();
        Engine.Current.Quit();
    }
}
