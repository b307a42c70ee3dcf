/*
 * Builds a modal name prompt in code, on a canvas of its own, and reports the outcome once through
 * a callback. Open builds the dialog, wires it and then activates it; Update turns typed
 * characters into the name, and SignInAction checks the name and sends it. While a request runs,
 * busy blocks typing, a second request and cancelling. Success and cancelling both end in Finish,
 * which destroys the canvas and then calls back.
 */
using System.Numerics;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// The interactive sign-in: the player types the name the leaderboard shows. Return signs in, Escape
/// or CANCEL gives up; a name the rules refuse, or a server that does not answer, says why and keeps
/// the dialog open.
/// </summary>
public sealed class SignInDialog : BackButtonSupportPanel
{
    public const string TITLE = "Your leaderboard name";
    public const string UNREACHABLE = "The leaderboard can't be reached. Try again later.";
    public const string REFUSED = "The leaderboard did not accept this name.";

    public Text? nameText;
    public Text? errorText;
    public Button? signInButton;

    LeaderboardClient? client;
    Action<bool>? done;
    string typed = "";
    bool busy;

    public string Typed => typed;
    public bool IsBusy => busy;

    /// <summary>Opens the dialog over the current screen; <paramref name="onDone"/> gets whether the player signed in.</summary>
    public static SignInDialog Open(LeaderboardClient client, Action<bool> onDone)
    {
        var dialog = Build();
        dialog.client = client;
        dialog.done = onDone;
        // Build leaves the root inactive, so client and done are in place before the dialog is
        // activated.
        dialog.gameObject.SetActive(true);
        dialog.Refresh();
        return dialog;
    }

    protected override void Update()
    {
        if (busy) return;
        bool changed = false;
        for (int i = 0; i < Input.typedCount; i++)
        {
            // Characters are judged one by one: a refused one is dropped and the others typed in
            // the same frame are still taken.
            char c = Input.TypedChar(i);
            if (!DisplayNameRules.IsAllowedChar(c)) ShowError("Use letters, digits, spaces, - _ or .");
            else if (typed.Length >= DisplayNameRules.MAX) ShowError($"Use at most {DisplayNameRules.MAX} characters");
            else
            {
                typed += c;
                changed = true;
            }
        }
        // Runs after the typed characters, so it removes the last character of the name as it
        // stands after this frame's typing.
        if (Input.GetKeyDown(Key.Backspace) && typed.Length > 0)
        {
            typed = typed[..^1];
            changed = true;
        }
        if (changed)
        {
            // An accepted edit clears the previous error message.
            ShowError("");
            Refresh();
        }
        if (Input.GetKeyDown(Key.Return)) SignInAction();
    }

    void Refresh()
    {
        // The bar is a drawn cursor; it is not part of typed and is never sent.
        if (nameText != null) nameText.text = typed + "|";
        if (signInButton != null) signInButton.interactable = !busy;
    }

    void ShowError(string text)
    {
        if (errorText != null && errorText.text != text) errorText.text = text;
    }

    public void SignInAction()
    {
        if (busy || client is null) return;
        // Spaces at the ends are not sent: " Ann " goes out as "Ann", while typed keeps what the
        // player wrote. The rules are checked on the trimmed name.
        string name = typed.Trim();
        if (DisplayNameRules.Problem(name) is { } problem)
        {
            ShowError(problem);
            return;
        }
        busy = true;
        ShowError("");
        if (errorText != null) errorText.text = "Signing in...";
        Refresh();
        // Keeps hold of the client that was asked, so LastRefused below is read from that same
        // client.
        var asking = client;
        GameServiceController.After(asking.SignInInteractiveAsync(name), ok =>
        {
            // Cleared before anything else, because Finish or Refresh must find the dialog idle:
            // Refresh enables the button from this flag.
            busy = false;
            // Stops when the engine counts this dialog as gone by the time the reply comes; done
            // is not called then.
            if (this == null) return;
            if (ok)
            {
                Finish(true);
                return;
            }
            ShowError(asking.LastRefused ? REFUSED : UNREACHABLE);
            Refresh();
        });
    }

    public void CancelAction()
    {
        // A running request cannot be cancelled, so its reply alone decides how the dialog goes
        // on.
        if (!busy) Finish(false);
    }

    public override void BackAction() => CancelAction();

    void Finish(bool ok)
    {
        // The callback is taken out of the field first, so a second call to Finish cannot run it
        // again. It is invoked last, when the dialog is already hidden, which leaves it free to
        // open something else.
        var then = done;
        done = null;
        gameObject.SetActive(false);
        // The parent is the canvas that Build made for this dialog alone, so the whole canvas goes
        // with it.
        Destroy(transform.parent!.gameObject);
        then?.Invoke(ok);
    }

    /// <summary>Above the screen's panels and messages.</summary>
    public const int SortingOrder = 60;

    static SignInDialog Build()
    {
        var canvas = UiKit.Canvas("SignInCanvas", SortingOrder);
        var root = UiKit.Group(canvas.transform, "SignInDialog");
        // Deactivated before the component is added, so the dialog does not become active while
        // its fields are still empty.
        root.gameObject.SetActive(false);
        var dialog = root.gameObject.AddComponent<SignInDialog>();
        var t = root.transform;
        UiKit.Veil(t);
        UiKit.Panel(t, "window", new Vector2(920, 820), new Vector2(0, 120));
        UiKit.Icon(t, "icon", Core.AssetBundleCenter.Instance.LoadAsset<Sprite>("ui_icon_leaderboard"), new Vector2(150, 150), new Vector2(0, 420));
        UiKit.Label(t, "title", TITLE, UiKit.TitleSize, new Vector2(860, 100), new Vector2(0, 290), bold: true);
        UiKit.Label(t, "rules", $"{DisplayNameRules.MIN} to {DisplayNameRules.MAX} letters, digits, spaces, - _ .", 36, new Vector2(840, 60), new Vector2(0, 210));
        var field = UiKit.Panel(t, "field", new Vector2(760, 130), new Vector2(0, 90));
        field.color = Color.FromBytes(235, 228, 240);
        dialog.nameText = UiKit.Label(field.transform, "name", "|", 60, new Vector2(700, 110), Vector2.Zero, bold: true);
        dialog.errorText = UiKit.Label(t, "error", "", 38, new Vector2(840, 70), new Vector2(0, -20), bold: true);
        dialog.errorText.color = Color.FromBytes(232, 67, 58);
        dialog.signInButton = UiKit.Button(t, "signIn", "SIGN IN", ButtonStyle.Primary, new Vector2(380, 130), new Vector2(-200, -160), dialog.SignInAction);
        UiKit.Button(t, "cancel", "CANCEL", ButtonStyle.Secondary, new Vector2(340, 130), new Vector2(200, -160), dialog.CancelAction);
        return dialog;
    }
}
