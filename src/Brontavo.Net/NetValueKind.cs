namespace Brontavo.Net;

/// <summary>The kinds of value a remote call argument or a room property may hold.</summary>
public enum NetValueKind
{
    Bool = 1,
    Float = 2,
    Int = 3,
    Text = 4,
    Vector3 = 5,
}
