using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Main;

/// <summary>
/// Tells the player, once, on the first menu after a start that found the saved game damaged
/// (not whole JSON): what could be read was kept and the damaged file was put beside it.
/// </summary>
public static class SaveDamageNotice
{
    public static void ShowOnce()
    {
        var settings = Engine.Current.Settings;
        if (settings.damage is null) return;
        settings.AcknowledgeDamage();
        AlertView.Instance.Show(Text(Path.GetFileName(settings.path)), null);
    }

    public static string Text(string file) =>
        $"Your saved game was damaged.\nEverything that could be read is kept.\nThe damaged file was saved as {file}.bad.";
}
