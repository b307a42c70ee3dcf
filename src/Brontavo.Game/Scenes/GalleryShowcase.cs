/*
 * Plays the alert, the toast and the count-up from Start and offers the same methods to buttons;
 * the fields are filled from outside, and an empty one makes its own action do nothing.
 */
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>Drives the gallery: shows the alert, the toast and a count-up as it opens, and answers its buttons.</summary>
public sealed class GalleryShowcase : Behaviour
{
    public GameObject? window;
    public NumberCounterText? counter;
    public InformText? toast;

    protected override void Start()
    {
        ShowAlert();
        ShowToast();
        AddPoints();
    }

    public void ShowAlert() => AlertView.Instance.Show("You received <color=#FFB41F><b>5 gems</b></color>!\nSpend them in the shop.", null);

    public void ShowConfirm() =>
        AlertView.Instance.Confirm("Leave the battle?\nYour shells are kept.", "Leave", ShowToast, "Stay", null);

    public void ShowToast() => toast?.ShowText("<color=#FFEB04>+5</color> gems");

    public void ReopenWindow()
    {
        if (window == null) return;
        // Setting an already active window active changes nothing, so it goes off first.
        window.SetActive(false);
        window.SetActive(true);
    }

    public void AddPoints() => counter?.SetPoint(100f);
}
