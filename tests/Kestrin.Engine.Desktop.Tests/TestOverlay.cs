namespace Kestrin.Engine.Desktop.Tests;

/// <summary>Draws whatever the test says straight into the frame's list, in window pixels.</summary>
internal sealed class TestOverlay(Action<DrawList> draw) : IOverlayDrawer
{
    public int overlayOrder => 0;
    public void DrawOverlay(DrawList list) => draw(list);
}
