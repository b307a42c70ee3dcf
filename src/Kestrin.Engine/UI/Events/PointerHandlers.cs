namespace Kestrin.Engine;

/// <summary>Receives the press of the pointer on its object (or a child without its own press handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>Receives the release of a press it took, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Receives a press released over the same object, not dragged away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>Receives a press that moved past the drag threshold, its moves and its release.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}

/// <summary>Receives the mouse wheel over its object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
