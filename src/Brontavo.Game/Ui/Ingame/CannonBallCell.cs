/*
 * Draws one selectable shell count and handles the click on it. The choice itself lives in the
 * parent strip's ShotCount; a cell only compares its number with it in SetCannonBall, or writes it
 * in OnClickAction. A click on a count the player cannot afford leaves the choice alone and opens
 * the shop.
 */
using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Progression.Shop;
using Kestrin.Engine;

namespace Brontavo.Ui.Ingame;

/// <summary>One shell count of a selector, the battle's or the duel's: "3x" with a radio mark; chosen when the player holds enough cannonballs.</summary>
public sealed class CannonBallCell : Behaviour
{
    static readonly Color White = new(1f, 1f, 1f, 1f);
    static readonly Color Grey = new(100f / 255f, 100f / 255f, 100f / 255f, 1f);
    /// <summary>
    /// Labels "0x" to "16x" are made once, so redrawing a cell needs no new string; Label builds
    /// the text for any number outside that range.
    /// </summary>
    static readonly string[] labels = MakeLabels();

    public Image? radioOnImage;
    public Image? radioOffImage;
    public Text? numCannonText;
    public Text? hpText;
    public Text? capacityText;
    public int numCannonBall;
    public Sprite? oneRadioOnSprite;
    public Sprite? oneRadioOffSprite;
    public bool bMoreCell;

    static string[] MakeLabels()
    {
        var l = new string[17];
        for (int i = 0; i < l.Length; i++) l[i] = i.ToString(CultureInfo.InvariantCulture) + "x";
        return l;
    }

    public void SetCannonBall(int ball)
    {
        numCannonBall = ball;
        if (ball == 1)
        {
            if (radioOnImage != null && oneRadioOnSprite != null) radioOnImage.sprite = oneRadioOnSprite;
            if (radioOffImage != null && oneRadioOffSprite != null) radioOffImage.sprite = oneRadioOffSprite;
        }
        // The strip is looked up through the parents, so the cell must already be placed under it.
        // Without a strip the cell is drawn as not selected.
        var panel = Panel;
        if (panel != null && ball == panel.ShotCount) EnableCannonBall();
        else DisableCannonBall();
    }

    string Label => numCannonBall >= 0 && numCannonBall < labels.Length ? labels[numCannonBall] : numCannonBall.ToString(CultureInfo.InvariantCulture) + "x";

    public void EnableCannonBall() => Show(true);

    public void DisableCannonBall() => Show(false);

    void Show(bool selected)
    {
        if (numCannonText != null)
        {
            numCannonText.text = Label;
            numCannonText.color = selected ? White : Grey;
        }
        radioOnImage?.gameObject.SetActive(selected);
        radioOffImage?.gameObject.SetActive(!selected);
    }

    /// <summary>A volley of n may be chosen with n − 1 cannonballs or more; otherwise the shop opens.</summary>
    public void OnClickAction()
    {
        if (!CanChoose(numCannonBall, GameProperty.Instance.GetCannonBall()))
        {
            RuntimeGameObjects.Instance?.ShowIapPanel(IapInfo.CATEGORY.CANNONBALL);
            return;
        }
        var panel = Panel;
        if (panel != null)
        {
            panel.ShotCount = numCannonBall;
            // This clears every cell, including this one, so EnableCannonBall has to come
            // afterwards.
            panel.DisableAllCanonBallCell();
        }
        EnableCannonBall();
    }

    /// <summary>The strip this cell belongs to: the battle's or the duel's.</summary>
    CannonBallPanel? Panel => GetComponentInParent<CannonBallPanel>();

    /// <summary>
    /// Three shells need two cannonballs, and a single shell can be chosen whatever the count.
    /// </summary>
    public static bool CanChoose(int shells, int cannonballs) => shells == 1 || cannonballs >= shells - 1;
}
