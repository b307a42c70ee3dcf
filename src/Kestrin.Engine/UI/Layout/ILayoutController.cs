namespace Kestrin.Engine;

/// <summary>A component that places or sizes rectangles; the canvas runs it, parents first, before drawing and hit tests.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}
