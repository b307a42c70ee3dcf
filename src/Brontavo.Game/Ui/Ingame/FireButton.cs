using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Ui.Ingame;

/// <summary>The fire control: a press and a release on it, or the Space key held, go to the player's tank (the battle's unless other actions are set).</summary>
public sealed class FireButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Button? button;
    /// <summary>What a press and a release do instead of driving the battle's tank (the duel's tank).</summary>
    public Action? pressAction, releaseAction;
    bool bKeyDown;
    bool bPointerPressed;

    bool Usable => button == null || button.interactable;

    public void OnPointerDown(PointerEventData e)
    {
        if (!Usable) return;
        bPointerPressed = true;
        Press();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!bPointerPressed) return;
        bPointerPressed = false;
        Release();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) && Usable)
        {
            bKeyDown = true;
            Press();
        }
        else if (bKeyDown && !Input.GetKey(Key.Space))
        {
            bKeyDown = false;
            Release();
        }
    }

    void Press()
    {
        if (pressAction is not null) pressAction();
        else RuntimeGameObjects.Instance?.hero?.OnPointDownAimAngle();
    }

    void Release()
    {
        if (releaseAction is not null) releaseAction();
        else RuntimeGameObjects.Instance?.hero?.OnPointUpAimAngle();
    }
}
