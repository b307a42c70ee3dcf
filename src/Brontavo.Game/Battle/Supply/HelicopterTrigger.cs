using Brontavo.Battle.Enemies;
using Kestrin.Engine;

namespace Brontavo.Battle.Supply;

/// <summary>The ceiling over the battlefield: a hovering helicopter that reaches it turns back down.</summary>
public sealed class HelicopterTrigger : Behaviour
{
    public const string TAG = "helitrigger";

    void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("enemy")) return;
        var heli = other.GetComponentInParent<EnemyHelicopter>();
        if (heli != null) heli.bMoveUp = false;
    }
}
