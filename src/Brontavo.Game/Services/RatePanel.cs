using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// The prompt after a stage clear that asks for a store rating. While it is shown the game stands
/// still and the back key does nothing; every answer closes and destroys it.
/// </summary>
public sealed class RatePanel : Behaviour
{
    /// <summary>Past any level: the prompt is never shown again.</summary>
    public const int NEVER = 10000;

    static RatePanel? shown;
    static Engine? shownEngine;

    /// <summary>A prompt is on screen (in the engine running now: a run that ended leaves none behind).</summary>
    public static bool bShow => shown != null && shownEngine == Engine.Current && shown.isActiveAndEnabled;

    /// <summary>Whether a clear that brought the current level to <paramref name="currentLevel"/> shows the prompt.</summary>
    public static bool IsDue(int currentLevel) =>
        KestrinRemoteConfig.Instance.bShowRatePanel && GameProperty.Instance.GetNextRateLevel() < currentLevel;

    /// <summary>Makes the prompt from the registry's template beside the inform panel; null when the scene has neither.</summary>
    public static RatePanel? Create()
    {
        var registry = RuntimeGameObjects.Instance;
        var template = registry?.prefebsController?.ratePanel;
        var beside = registry?.informPanel?.transform.parent;
        if (template == null || beside == null) return null;
        var made = GameObject.Instantiate(template, beside);
        made.SetActive(true);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.REVIEW, "show_rate_panel");
        return made.GetComponent<RatePanel>();
    }

    protected override void OnEnable()
    {
        shown = this;
        shownEngine = Engine.Current;
        Time.timeScale = 0f;
    }

    protected override void OnDisable()
    {
        shown = null;
        Time.timeScale = 1f;
    }

    public void RateAction()
    {
        GameCenter.Instance.LinkGamePage();
        GameProperty.Instance.SetNextRateLevel(NEVER);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "rate_ok");
        Hide();
    }

    public void DeclineAction()
    {
        var gp = GameProperty.Instance;
        gp.SetRemindLater(false);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "rate_decline");
        gp.SetNextRateLevel(NEVER);
        Hide();
    }

    public void RemindLaterAction()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "rate_later");
        var gp = GameProperty.Instance;
        gp.SetNextRateLevel(gp.GetNextRateLevel() + KestrinRemoteConfig.Instance.rateTerm);
        Hide();
    }

    void Hide()
    {
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
