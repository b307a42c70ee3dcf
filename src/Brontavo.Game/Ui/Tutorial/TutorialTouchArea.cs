using Kestrin.Engine;

namespace Brontavo.Ui.Tutorial;

/// <summary>The tutorial's full-screen touch area: it hands the player's presses and releases to the tutorial instead of the fire control.</summary>
public sealed class TutorialTouchArea : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public TutorialPanel? panel;

    public void OnPointerDown(PointerEventData e) => panel?.OnPointerDown();

    public void OnPointerUp(PointerEventData e) => panel?.OnPointerUp();
}
