using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Ui.Ingame;

/// <summary>The fire control: a press and a release on it, or the Space key held, go to the player's tank.</summary>
public sealed class FireButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Button? button;
    bool bKeyDown;
    bool bPointerPressed;

    bool Usable => button == null || button.interactable;

    public void OnPointerDown(PointerEventData e)
    {
        if (!Usable) return;
        bPointerPressed = true;
        RuntimeGameObjects.Instance?.hero?.OnPointDownAimAngle();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!bPointerPressed) return;
        bPointerPressed = false;
        RuntimeGameObjects.Instance?.hero?.OnPointUpAimAngle();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) && Usable)
        {
            bKeyDown = true;
            RuntimeGameObjects.Instance?.hero?.OnPointDownAimAngle();
        }
        else if (bKeyDown && !Input.GetKey(Key.Space))
        {
            bKeyDown = false;
            RuntimeGameObjects.Instance?.hero?.OnPointUpAimAngle();
        }
    }
}
