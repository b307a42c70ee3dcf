using Kestrin.Engine;

namespace Brontavo;

/// <summary>The battle scene's panels, reached by battle code through the scene registry.</summary>
public sealed class UIController : Behaviour
{
    public GameObject? gameClearPanel;
    public GameObject? gameoverPanel;
    public GameObject? ingamePanel;
    public GameObject? cannonPanel;
    public GameObject? cahrgeCannonBallPanel;

    protected override void Awake()
    {
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.uiController = this;
    }
}
