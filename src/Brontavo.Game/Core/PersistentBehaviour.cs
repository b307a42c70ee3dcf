using Kestrin.Engine;

namespace Brontavo.Core;

/// <summary>A component whose object survives scene loads from the moment it is created.</summary>
public abstract class PersistentBehaviour : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
