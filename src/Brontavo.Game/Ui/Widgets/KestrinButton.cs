using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>Gives its button a springy press: every click plays the "gui_button" state of the "Button" controller.</summary>
public sealed class KestrinButton : Behaviour
{
    Animator? animator;

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(PlayButtonClickSound);
        animator = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        // Interface buttons work while the game is paused.
        animator.useUnscaledTime = true;
        animator.controller = ButtonAnimation.Controller;
    }

    /// <summary>Named for a click sound, but plays only the press animation.</summary>
    public void PlayButtonClickSound() => animator?.Play(ButtonAnimation.STATE, 0, 0f);
}
