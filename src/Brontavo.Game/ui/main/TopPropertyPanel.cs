/*
 * Copies the player's item counts from GameProperty into text labels. Nothing here watches for
 * changes, so whoever alters a count must call the matching refresh, or RefreshProperty for the
 * whole row. Every path ends in Write, which skips labels a layout has not supplied.
 */
using Kestrin.Engine;

namespace Brontavo;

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
        // The powerup counter shows the redball count; RefreshPowerupItemText reads the same one.
        Write(powerupItemText, gp.GetNumRedballItem());
        Write(splashItemText, gp.GetNumSplashItem());
    }

    public void RefreshCannonBallText(bool bBlink) => Write(cannonBallText, GameProperty.Instance.GetCannonBall());
    public void RefreshGemText(bool bBlink) => Write(diamondText, GameProperty.Instance.GetDiamond());
    public void RefreshThreeWayItemText(bool bBlink) => Write(threeWayItemText, GameProperty.Instance.GetNum3WayItem());
    public void RefreshPowerupItemText(bool bBlink) => Write(powerupItemText, GameProperty.Instance.GetNumRedballItem());
    public void RefreshSplashItemText(bool bBlink) => Write(splashItemText, GameProperty.Instance.GetNumSplashItem());

    static void Write(Text? label, int value)
    {
        // A missing label is normal: the main menu's bar sets only the cannonball, gem and
        // three-way texts.
        if (label != null) label.text = value.ToString();
    }
}
