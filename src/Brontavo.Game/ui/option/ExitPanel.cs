/*
 * Shows the quit confirmation; confirming logs the exit and saves changed settings before the
 * engine is told to quit.
 */
using Kestrin.Engine;

namespace Brontavo;

/// <summary>The main menu's quit confirmation.</summary>
public sealed class ExitPanel : BackButtonSupportPanel
{
    public void Show() => gameObject.SetActive(true);

    public void ExitAction()
    {
        Log.Info("UI_QUIT");
        Engine.Current.Settings.SaveIfDirty();
        Engine.Current.Quit();
    }
}
