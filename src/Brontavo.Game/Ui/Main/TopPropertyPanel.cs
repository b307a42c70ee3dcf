/*
 * Copies the counts held by GameProperty into their labels and keeps no values of its own, so a
 * caller changes the property first and refreshes afterwards. RefreshProperty rewrites the whole
 * row without a blink, as MainPanel does when it wakes; the single refreshes rewrite one label and
 * can blink it.
 */
using Brontavo.Core.Data;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Main;

/// <summary>The row of counters: cannonballs, gems and the three skill items.</summary>
public sealed class TopPropertyPanel : Behaviour
{
    public Text? cannonBallText;
    public Text? diamondText;
    public Text? threeWayItemText;
    public Text? powerupItemText;
    public Text? splashItemText;

    public void RefreshProperty()
    {
        var gp = GameProperty.Instance;
        Write(cannonBallText, gp.GetCannonBall());
        Write(diamondText, gp.GetDiamond());
        Write(threeWayItemText, gp.GetNum3WayItem());
        // The powerup label shows what GameProperty counts as the red ball item;
        // RefreshPowerupItemText uses the same pair.
        Write(powerupItemText, gp.GetNumRedballItem());
        Write(splashItemText, gp.GetNumSplashItem());
    }

    /// <summary>
    /// The caller decides on the blink: old and new counts are not compared, so true blinks even
    /// for an unchanged number.
    /// </summary>
    public void RefreshCannonBallText(bool bBlink) => Write(cannonBallText, GameProperty.Instance.GetCannonBall(), bBlink);
    public void RefreshGemText(bool bBlink) => Write(diamondText, GameProperty.Instance.GetDiamond(), bBlink);
    public void RefreshThreeWayItemText(bool bBlink) => Write(threeWayItemText, GameProperty.Instance.GetNum3WayItem(), bBlink);
    public void RefreshPowerupItemText(bool bBlink) => Write(powerupItemText, GameProperty.Instance.GetNumRedballItem(), bBlink);
    public void RefreshSplashItemText(bool bBlink) => Write(splashItemText, GameProperty.Instance.GetNumSplashItem(), bBlink);

    /// <summary>Writes a count; a gain restarts the label's blink when it has one.</summary>
    static void Write(Text? label, int value, bool blink = false)
    {
        // A label left unset is skipped, so a layout can omit a counter.
        if (label == null) return;
        label.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (blink) label.GetComponent<TweenBlinkText>()?.Blink();
    }
}
