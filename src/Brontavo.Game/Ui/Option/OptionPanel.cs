using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Data;
using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Option;

/// <summary>The battle's pause panel: the game stands still while it is shown; sound and music switches, home, rate and share.</summary>
public sealed class OptionPanel : BackButtonSupportPanel
{
    public GameObject? banSoundImage;
    public GameObject? banBgmImage;
    public GameObject? banAnalyticsImage;

    /// <summary>The battle stands still while paused; a duel cannot stop the other player's game, so its pause does not.</summary>
    public bool bFreezesTime = true;

    public void Show() => gameObject.SetActive(true);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (bFreezesTime) Time.timeScale = 0f;
        AdsManager.Instance.ShowBottomBanner();
        Refresh();
        RuntimeGameObjects.Instance?.audioController?.StopSound(AudioController.SOUNDLIST.TANK_MOVE);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (bFreezesTime) Time.timeScale = 1f;
    }

    public void Refresh()
    {
        var gp = GameProperty.Instance;
        banSoundImage?.SetActive(!gp.GetSoundOn());
        banBgmImage?.SetActive(!gp.GetBgmOn());
        banAnalyticsImage?.SetActive(!GACenter.Instance.IsEnabled);
    }

    /// <summary>The player's analytics switch: off, nothing is sent from now on.</summary>
    public void ToggleAnalytics()
    {
        var ga = GACenter.Instance;
        ga.SetEnabled(!ga.IsEnabled);
        Refresh();
    }

    public void ToggleSound()
    {
        var gp = GameProperty.Instance;
        gp.SetSoundOn(!gp.GetSoundOn());
        Refresh();
    }

    public void ToggleBgm()
    {
        var gp = GameProperty.Instance;
        gp.SetBgmOn(!gp.GetBgmOn());
        var audio = RuntimeGameObjects.Instance?.audioController;
        if (gp.GetBgmOn()) audio?.ReplayBgm();
        else audio?.StopAllBgm();
        Refresh();
    }

    public void GoHomeAction()
    {
        RuntimeGameObjects.Instance?.audioController?.StopSound(AudioController.SOUNDLIST.TANK_MOVE);
        Time.timeScale = 1f;
        Engine.Current.Scenes.LoadScene(SceneIndex.MAIN);
    }

    public void RateAction()
    {
        GameCenter.Instance.LinkGamePage();
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "pause_rate");
    }

    public void ShareAction()
    {
        ShareSheet.Open(GameCenter.Instance.ShareText);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "share_option");
    }
}
