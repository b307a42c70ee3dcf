using Brontavo.Core;
using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Intro;

/// <summary>
/// The first screen: loads the game's content, then the main menu in the background, shows the
/// progress as a percentage, and lets the menu appear after a tap on "TAP TO START".
/// </summary>
public sealed class IntroScene : Behaviour
{
    public enum LOADING_STATUS { BUNDLE = 0, SCENE = 1, ALL_SUCCESS = 2 }

    public Text? loadingText;
    public TweenBlinkText? tweenBlinkText;
    public LOADING_STATUS loadingStatus = LOADING_STATUS.BUNDLE;
    public SceneLoadOperation? asyncOperation;
    bool bTidied;

    /// <summary>A scene to open as soon as the content is loaded, without the tap (a start straight into a scene).</summary>
    public static string? directScene;

    protected override void Awake() => Application.targetFrameRate = 60;

    // Both wait for the services, which are looked for once the loading is done; nothing here waits.
    protected override void Start()
    {
        GACenter.Instance.CheckDependency();
        GameServiceController.Instance.Authenticate(false);
    }

    protected override void Update()
    {
        switch (loadingStatus)
        {
            case LOADING_STATUS.BUNDLE:
                var bundle = AssetBundleCenter.Instance;
                if (bundle.IsDone && !LayoutsReadWhole()) return;
                if (bundle.IsDone && directScene is { } direct)
                {
                    directScene = null;
                    bundle.request = null;
                    OnlineServices.Instance.Start();
                    Engine.Current.Scenes.LoadScene(direct);
                    return;
                }
                if (bundle.IsDone)
                {
                    asyncOperation = Engine.Current.Scenes.LoadSceneAsync("main");
                    asyncOperation.allowSceneActivation = false;
                    SetText("90%");
                    loadingStatus = LOADING_STATUS.SCENE;
                    bundle.request = null;
                }
                else SetText(Percent(bundle.progress));
                break;
            case LOADING_STATUS.SCENE:
                var op = asyncOperation!;
                if (op.progress >= 0.9f)
                {
                    loadingStatus = LOADING_STATUS.ALL_SUCCESS;
                    SetText("TAP TO START");
                    Log.Info("intro: the menu is loaded, TAP TO START shown");
                    // Only now: finding (or starting) the server must not slow the loading.
                    OnlineServices.Instance.Start();
                    tweenBlinkText?.Blink();
                    op.allowSceneActivation = false;
                }
                else SetText(SceneText(op.progress));
                break;
            case LOADING_STATUS.ALL_SUCCESS:
                // The frame after the prompt showed: the loading's garbage goes while the player reads it.
                if (!bTidied)
                {
                    bTidied = true;
                    MemoryTidy.AfterLoading("the title's loading");
                }
                // Only a tap on the prompt already shown: a press in the frame it appears was meant for the loading screen.
                if (Input.GetMouseButtonDown(0) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Return)) LoadMainScene();
                break;
        }
    }

    // False while the level layouts are still being read, and for good when one does not read: then the
    // screen of a broken install takes over.
    bool LayoutsReadWhole()
    {
        if (!ContentCheck.LayoutsRead(Engine.Current, out var fault)) return false;
        if (fault is null) return true;
        Log.Error("Brontavo cannot start: " + fault.Shown(Engine.Current.Resources));
        enabled = false;
        Engine.Current.Scenes.LoadScene(SceneIndex.CANNOT_START);
        return false;
    }

    /// <summary>Lets the loaded menu appear; does nothing before "TAP TO START".</summary>
    public void LoadMainScene()
    {
        if (loadingStatus != LOADING_STATUS.ALL_SUCCESS || asyncOperation is null) return;
        asyncOperation.allowSceneActivation = true;
    }

    void SetText(string s)
    {
        if (loadingText != null && loadingText.text != s) loadingText.text = s;
    }

    // The percentages are cached so a frame of loading builds no new string.
    static readonly string[] percents = MakePercents();

    static string[] MakePercents()
    {
        var p = new string[100];
        for (int i = 0; i < p.Length; i++) p[i] = i + "%";
        return p;
    }

    /// <summary>The bundle's progress as a whole percentage: 0.456 shows "45%".</summary>
    public static string Percent(float progress) => percents[Math.Clamp((int)(progress * 100f), 0, 99)];

    /// <summary>The scene's progress after the bundle: 90 plus a tenth, so 0.37 shows "93%".</summary>
    public static string SceneText(float progress) => percents[Math.Clamp(90 + (int)(progress * 10f), 0, 99)];
}
