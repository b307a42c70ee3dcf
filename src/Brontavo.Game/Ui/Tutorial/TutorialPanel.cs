/*
 * Routes the touches passed on by TutorialTouchArea to the hero according to tutorialPhase, and
 * keeps the captions in step with it. ShowTutorial is the one method here that changes the phase;
 * OnPointerDown uses it to go from TOUCH_DOWN to HOLD_DOWN, and other callers set the remaining
 * phases. TOUCH_UP sets timeScale to 0, and the release in OnPointerUp or a confirmed skip sets it
 * back to 1. While the help hint blinks, bBlink makes both pointer methods ignore touches.
 */
using System.Collections;
using System.Globalization;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Data;
using Brontavo.Services;
using Brontavo.Ui.LevelSelect;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Tutorial;

/// <summary>
/// The tutorial of level 1, over the battle: it takes the player's touches and teaches the three
/// gestures of a turn step by step (touch down, hold down, touch up), stopping time at the moment a
/// release would strike the board, and counts the boards destroyed.
/// </summary>
public sealed class TutorialPanel : Behaviour
{
    /// <summary>
    /// Only the first three phases react to touches; in NONE and COMPLETE the pointer methods do
    /// nothing.
    /// </summary>
    public enum TUTORIAL_PHASE { TOUCH_DOWN = 0, HOLD_DOWN = 1, TOUCH_UP = 2, NONE = 3, COMPLETE = 4 }

    public const string HOLD_DOWN_TITLE = "<color=aqua>HOLD DOWN</color>";
    public const string MORE_HOLD_DOWN_TITLE = "<color=red><size=100>MORE HOLD DOWN</size></color>";
    public const string SKIP_QUESTION = "Do you want skip tutorial?";

    public TUTORIAL_PHASE tutorialPhase = TUTORIAL_PHASE.NONE;
    public Text? tutorialText;
    public Text? titleText;
    public Text? descText;
    public GameObject? helpTouchObject;
    public GameObject? bottomBlack;
    public Text? progressText;
    bool bBlink;

    public bool IsBlinking => bBlink;

    /// <summary>
    /// Looked up again at each use rather than cached, and null when no hero is registered, in
    /// which case touches are dropped.
    /// </summary>
    static Hero? Hero => RuntimeGameObjects.Instance?.hero;

    static AudioSource? GaugeSound => RuntimeGameObjects.Instance?.audioController?.GetAudioSource(AudioController.SOUNDLIST.TANK_POWERGAUGE);

    /// <summary>The tutorial of the battle showing now, if any.</summary>
    public static TutorialPanel? Current => RuntimeGameObjects.Instance?.ingamePanel?.tutorialPanel;

    protected override void Awake()
    {
        helpTouchObject?.SetActive(false);
        bottomBlack?.SetActive(false);
        if (progressText != null) progressText.text = "(0/6)";
    }

    /// <summary>
    /// Also activates the panel, so it can be called while the panel is hidden. NONE has no case:
    /// it records the phase and leaves the texts as they were.
    /// </summary>
    public void ShowTutorial(TUTORIAL_PHASE phase)
    {
        gameObject.SetActive(true);
        tutorialPhase = phase;
        switch (phase)
        {
            case TUTORIAL_PHASE.TOUCH_DOWN:
                Texts("TUTORIAL STEP1", "TOUCH DOWN", "to select <color=red>angle</color>");
                break;
            case TUTORIAL_PHASE.HOLD_DOWN:
                Texts("TUTORIAL STEP2", HOLD_DOWN_TITLE, "to increase <color=red>power</color>");
                break;
            case TUTORIAL_PHASE.TOUCH_UP:
                Texts("TUTORIAL STEP3", "<color=lime>TOUCH UP</color>", "to <color=red>fire</color>");
                Time.timeScale = 0f;
                break;
            case TUTORIAL_PHASE.COMPLETE:
                Texts("", "NICE!!", "move to next enemy");
                // Shows one more than killedEnemyCount: a count of 2 reads "(3/6)", and a missing
                // game controller reads "(1/6)".
                int done = (RuntimeGameObjects.Instance?.gameController?.killedEnemyCount ?? 0) + 1;
                if (progressText != null) progressText.text = "(" + done.ToString(CultureInfo.InvariantCulture) + "/6)";
                break;
        }
    }

    void Texts(string tutorial, string title, string desc)
    {
        if (tutorialText != null) tutorialText.text = tutorial;
        if (titleText != null) titleText.text = title;
        if (descText != null) descText.text = desc;
    }

    public void OnPointerDown()
    {
        var hero = Hero;
        if (bBlink || hero == null) return;
        if (tutorialPhase == TUTORIAL_PHASE.TOUCH_DOWN)
        {
            hero.OnPointDownAimAngle();
            ShowTutorial(TUTORIAL_PHASE.HOLD_DOWN);
        }
        else if (tutorialPhase == TUTORIAL_PHASE.HOLD_DOWN)
        {
            // Puts back the normal caption, which an early release may have changed to
            // MORE_HOLD_DOWN_TITLE.
            if (titleText != null) titleText.text = HOLD_DOWN_TITLE;
            // The charge resumes only after a release too short to fire; a shell already on its way gets no second one.
            if (hero.gaugeDownElapseTime < Hero.MIN_PRESS) hero.bPointerDown = true;
            hero.OnPointDownAimAngle();
            GaugeSound?.UnPause();
        }
    }

    public void OnPointerUp()
    {
        var hero = Hero;
        if (bBlink || hero == null) return;
        if (tutorialPhase == TUTORIAL_PHASE.TOUCH_UP)
        {
            // Time must run again before the release reaches the hero, because ShowTutorial froze
            // it on entering TOUCH_UP.
            Time.timeScale = 1f;
            hero.OnPointUpAimAngle();
        }
        else if (tutorialPhase == TUTORIAL_PHASE.HOLD_DOWN)
        {
            // A release during HOLD_DOWN comes too early, so the phase stays and the next press
            // carries on from it. The red caption appears only if currentDesiredSpeed is above 1;
            // at exactly 1 the normal one stays. The gauge sound is paused, not stopped, so that
            // OnPointerDown can resume it.
            hero.OnPointUpAimAngle();
            if (titleText != null) titleText.text = hero.currentDesiredSpeed > 1f ? MORE_HOLD_DOWN_TITLE : HOLD_DOWN_TITLE;
            GaugeSound?.Pause();
            hero.bPointerDown = false;
        }
    }

    public void BlinkHelpTouch()
    {
        if (bBlink || tutorialPhase != TUTORIAL_PHASE.TOUCH_DOWN) return;
        StartCoroutine(_blinkHelpTouch());
    }

    /// <summary>
    /// Shows the hint on even steps and hides it on odd ones: on, off, on, off at 0.5 seconds each,
    /// 2 seconds in all. The dark strip stays up throughout, and touches count again once bBlink is
    /// cleared.
    /// </summary>
    IEnumerator _blinkHelpTouch()
    {
        bBlink = true;
        bottomBlack?.SetActive(true);
        for (int i = 0; i < 4; i++)
        {
            helpTouchObject?.SetActive(i % 2 == 0);
            yield return new WaitForSeconds(0.5f);
        }
        bottomBlack?.SetActive(false);
        helpTouchObject?.SetActive(false);
        bBlink = false;
    }

    /// <summary>
    /// With no cancel action, declining just closes the alert and the tutorial goes on.
    /// </summary>
    public void SkipTutorialAction() => AlertView.Instance.Confirm(SKIP_QUESTION, Skip, null);

    static void Skip()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "skipTutorial");
        GameProperty.Instance.SetCurrentLevel(2);
        var rates = StageRateManager.Instance;
        // Stored before GetTotalRate is read, so the score recorded next is computed after level 1
        // has its rate. Without a game controller the rate is 0.
        rates.SetRate(1, RuntimeGameObjects.Instance?.gameController?.GetCurrentPoint() ?? 0.0);
        GameServiceController.Instance.RecordScore(GameServiceController.ScoreOf(rates.GetTotalRate()));
        // The skip may be confirmed while TOUCH_UP holds time at 0, so time is restored before the
        // menu loads.
        Time.timeScale = 1f;
        Engine.Current.Scenes.LoadScene(SceneIndex.MAIN);
    }
}
