using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>The "Button" animation controller: a resting state and "gui_button", a quick squash and spring back of the button's scale.</summary>
public static class ButtonAnimation
{
    public const string CONTROLLER = "Button", STATE = "gui_button", IDLE = "gui_idle";

    static AnimatorController? controller;

    public static AnimatorController Controller => controller ??= Make();

    static AnimatorController Make()
    {
        var idle = new AnimationClip(IDLE, 0f, false, []);
        var press = new AnimationClip(STATE, 0.25f, false,
            [new ClipCurve("", AnimatedProperty.Scale, [0f, 0.08f, 0.17f, 0.25f], [1f, 0.9f, 1.05f, 1f])]);
        var layer = new AnimatorControllerLayer("Base", [new AnimatorState(IDLE, idle), new AnimatorState(STATE, press)], IDLE);
        return new AnimatorController(CONTROLLER, [layer]);
    }
}
