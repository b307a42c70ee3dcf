/*
 * Runs the countdown and the two ways of paying for a revival. Enabling the panel resets its state
 * and stops game time; disabling it starts time again, so both ways out go through
 * SetActive(false). Update drains the gauge until a payment method sets pauseElaspTime. A payment
 * that succeeds swaps contentRoot for clickToStartRoot, and the tap there revives the hero.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Result;

/// <summary>
/// The one revival offer of a battle: for five seconds of real time, with the game frozen, the player
/// may revive for 10 gems or an advert; a decline or the time-out destroys the tank.
/// </summary>
public sealed class RetryPanel : BackButtonSupportPanel
{
    public Button? rubyButton;
    public Button? watchButton;
    public Text? rubyText;
    public GameObject? gaugeBar;
    int requiredRubi = 10;
    float elapseTime;
    float maxGagueTime = 5f;
    public bool pauseElaspTime;
    public GameObject? clickToStartRoot;
    public GameObject? contentRoot;

    protected override void OnEnable()
    {
        base.OnEnable();
        var gc = RuntimeGameObjects.Instance?.gameController;
        if (gc != null) gc.retryCount++;
        pauseElaspTime = false;
        elapseTime = 0f;
        clickToStartRoot?.SetActive(false);
        contentRoot?.SetActive(true);
        Time.timeScale = 0f;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Counts unscaled time, since timeScale is 0 while the panel is open. After 2 seconds the
    /// gauge stands at (5 - 2) / 5 = 0.6. The limit is tested before the frame's time is added, so
    /// the offer ends on the update after the one that passes 5 seconds.
    /// </summary>
    protected override void Update()
    {
        if (pauseElaspTime) return;
        if (elapseTime > maxGagueTime)
        {
            SetBar(0f);
            BackAction();
            return;
        }
        elapseTime += Time.unscaledDeltaTime;
        SetBar((maxGagueTime - elapseTime) / maxGagueTime);
    }

    /// <summary>
    /// Changes only the X scale. The floor at 0 catches the last overshoot: 5.01 seconds would give
    /// -0.002 and flip the bar.
    /// </summary>
    void SetBar(float x)
    {
        if (gaugeBar == null) return;
        var s = gaugeBar.transform.localScale;
        gaugeBar.transform.localScale = new Vector3(MathF.Max(0f, x), s.Y, s.Z);
    }

    public override void BackAction()
    {
        gameObject.SetActive(false);
        RuntimeGameObjects.Instance?.hero?.ShowRipObject();
    }

    public void RetryByRubi()
    {
        pauseElaspTime = true;
        var gp = GameProperty.Instance;
        if (gp.GetDiamond() < requiredRubi) return;
        gp.AddDiamond(-requiredRubi);
        GameCenter.Instance.RefreshGems(false);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "retryByRubi");
        ShowClickToStart();
    }

    public void RetryByAd()
    {
        pauseElaspTime = true;
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "retryByAds");
        AdsManager.Instance.Show(AdsManager.REWARD_TYPE.RETRY_GAME, AdRewarded);
    }

    static void AdRewarded()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.ADS, "success_revive");
        RuntimeGameObjects.Instance?.ingamePanel?.retryPanel?.ShowClickToStart();
    }

    /// <summary>
    /// Does not revive yet: the panel stays active, so time remains frozen until the player taps.
    /// Both payment methods have stopped the countdown by then.
    /// </summary>
    public void ShowClickToStart()
    {
        contentRoot?.SetActive(false);
        clickToStartRoot?.SetActive(true);
    }

    public void ClickToStartAction()
    {
        // Hidden first, so that OnDisable has set timeScale back to 1 before the hero revives.
        gameObject.SetActive(false);
        RuntimeGameObjects.Instance?.hero?.Revive();
    }
}
