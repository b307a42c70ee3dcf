using Brontavo.Battle.Enemies;
using Kestrin.Engine;

namespace Brontavo.Battle.Supply;

/// <summary>The ceiling over the battlefield: a hovering helicopter that reaches it turns back down.</summary>
public sealed class HelicopterTrigger : Behaviour
{
    public const string TAG = "helitrigger";

    static HelicopterTrigger? current;

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        if (current == this) current = null;
    }

    /// <summary>
    /// Whether a height is at or over the ceiling. A hovering enemy asks with the top of its drawing
    /// (its number shows above it) each step: waiting for a contact of its body would carry the number
    /// under the HUD, and one that starts above the ceiling would never meet it.
    /// </summary>
    public static bool IsReached(float y) => current != null && y >= current.transform.position.Y;

    void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("enemy")) return;
        var heli = other.GetComponentInParent<EnemyHelicopter>();
        if (heli != null) heli.bMoveUp = false;
    }
}
