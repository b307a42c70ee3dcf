namespace Kestrin.Engine;

/// <summary>Lines the children up from the left.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool vertical => false;
}
