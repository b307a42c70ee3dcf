using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// A control that clicks when a press on it is released over it. Pressed it looks darker and sits
/// <see cref="pressDrop"/> canvas units lower; not interactable it is grey and ignores presses (while
/// still stopping them from reaching what lies below).
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool pressed;

    public UIEvent onClick { get; private set; } = new();
    public bool interactable = true;
    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    /// <summary>Multiplies the normal colour while pressed.</summary>
    public Color pressedTint = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.8f, 0.8f, 0.8f, 0.9f);
    public float pressDrop = 4f;

    public bool isPressed => pressed;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    public void OnPointerDown(PointerEventData e) => pressed = interactable;

    public void OnPointerUp(PointerEventData e) => pressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable) return;
        if (Log.Enabled(Log.Level.Debug)) Log.Debug($"ui: clicked {gameObject.name}");
        onClick.Invoke();
    }

    protected override void OnDisable() => pressed = false;

    protected internal override void OnCloned(CloneMap map) => onClick = onClick.CloneFor(map);

    /// <summary>Gives the target graphic the look of the current state; the canvas calls it as it draws.</summary>
    internal void ApplyLook(bool groupInteractable)
    {
        bool usable = interactable && groupInteractable;
        var g = targetGraphic ?? gameObject.GetComponent<Graphic>();
        if (g is not null)
        {
            g.tint = !usable ? normalColor * disabledColor : pressed ? normalColor * pressedTint : normalColor;
            g.tintGrey = !usable;
        }
        rectTransform.pressOffset = pressed && usable ? new Vector2(0f, -pressDrop) : Vector2.Zero;
    }
}
