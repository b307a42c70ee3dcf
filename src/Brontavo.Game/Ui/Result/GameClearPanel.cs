using System.Collections;
using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Utilities;
using Brontavo.Services;
using Brontavo.Ui.LevelSelect;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Result;

/// <summary>
/// The level-clear panel: counts up the stage point just earned, compares it with the level's best,
/// shows the total of all ratings, and offers the next level, a replay and home.
/// </summary>
public sealed class GameClearPanel : BackButtonSupportPanel
{
    public Text? titleText;
    public Text? comboText;
    public Text? headshotText;
    public Text? totalText;
    public Text? bestText;
    public Text? totalPointText;
    public GameObject? bottomRoot;
    public GameObject? centerRoot;
    public GameObject? restartButton;
    public AudioSource? countingAudioSource;
    public double previousScore;

    /// <summary>The level just cleared: the victory sequence has already moved the current level on.</summary>
    static int ClearedLevel => GameProperty.Instance.GetCurrentLevel() - 1;

    public void Show() => gameObject.SetActive(true);

    protected override void OnEnable()
    {
        base.OnEnable();
        // The battle is over: its fire control must not show through the result or take a press.
        RuntimeGameObjects.Instance?.ingamePanel?.fireButton?.gameObject.SetActive(false);
        int l = ClearedLevel;
        if (l > 1) AdsManager.Instance.ShowInterstitial();
        var gc = RuntimeGameObjects.Instance?.gameController;
        Write(titleText, l.ToString(CultureInfo.InvariantCulture));
        Write(comboText, (gc?.combo ?? 0).ToString(CultureInfo.InvariantCulture));
        Write(headshotText, (gc?.headshot ?? 0).ToString(CultureInfo.InvariantCulture));
        DirectScore();
        GACenter.Instance.LogEventWithString(GACenter.CATEGORY.GAME, "success3", "level", l.ToString(CultureInfo.InvariantCulture));
        Write(totalPointText, StageRateManager.Instance.GetTotalRate().ToString("N2", CultureInfo.CurrentCulture) + "\npoints");
    }

    static void Write(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    public void DirectScore() => StartCoroutine(_directScore());

    /// <summary>Steps of the count-up: one per 0.4 of the point, rounded to the nearest (halves to even).</summary>
    public static int CountSteps(double point) => (int)Math.Round(point / 0.4, MidpointRounding.ToEven);

    IEnumerator _directScore()
    {
        centerRoot?.SetActive(true);
        bottomRoot?.SetActive(false);
        restartButton?.SetActive(false);
        double s = RuntimeGameObjects.Instance?.gameController?.GetCurrentPoint() ?? 0.0;
        if (s < previousScore) Write(bestText, "BEST: " + previousScore.ToString("N2", CultureInfo.CurrentCulture));
        if (countingAudioSource != null) Util.PlaySound(countingAudioSource);
        int n = CountSteps(s);
        for (int i = 0; i < n; i++)
        {
            Write(totalText, ((double)i / n * s).ToString("N2", CultureInfo.CurrentCulture));
            yield return new WaitForSecondsRealtime(0.003f);
        }
        countingAudioSource?.Stop();
        Write(totalText, s.ToString("N2", CultureInfo.CurrentCulture));
        restartButton?.SetActive(true);
        if (s > previousScore) totalText?.GetComponent<TweenText>()?.BlinkText();
        bottomRoot?.SetActive(true);
    }

    public void ReloadLevel()
    {
        Time.timeScale = 1f;
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "clear_next");
        // After the last level there is no next one: the player picks one from the list.
        if (GameCenter.Instance.IsAllClearLevels) SelectLevelPanel.Open(transform);
        else Engine.Current.Scenes.LoadScene(SceneIndex.INGAME);
    }

    public void LevelSelectAction()
    {
        SelectLevelPanel.Open(transform);
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "clear_list");
    }

    public void RestartLevel()
    {
        int l = ClearedLevel;
        GameProperty.Instance.SetCurrentLevel(l);
        GACenter.Instance.LogEventWithString(GACenter.CATEGORY.GAME, "restart3", "level", l.ToString(CultureInfo.InvariantCulture));
        Time.timeScale = 1f;
        Engine.Current.Scenes.LoadScene(SceneIndex.INGAME);
    }

    /// <summary>The back key leaves the result for the menu, as HOME does.</summary>
    public override void BackAction() => GoHome();

    public void GoHome()
    {
        Time.timeScale = 1f;
        Engine.Current.Scenes.LoadScene(SceneIndex.MAIN);
    }

    public void GoRanking() => AlertView.Instance.Show("Coming soon!", null);
}
