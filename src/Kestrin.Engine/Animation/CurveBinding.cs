namespace Kestrin.Engine;

/// <summary>What one curve of the playing clip writes to, found when the state starts.</summary>
internal struct CurveBinding
{
    public Transform? transform;
    public SpriteRenderer? sprite;
    public WorldText? text;
    public Graphic? graphic;
    /// <summary>The x and y angles the object had when bound, kept while the curve turns it about z.</summary>
    public float angleX, angleY;
}
