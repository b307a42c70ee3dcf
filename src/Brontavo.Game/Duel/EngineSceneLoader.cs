using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>Loads room scenes through the engine's scene manager.</summary>
public sealed class EngineSceneLoader : IRoomSceneLoader
{
    public void Load(int buildIndex, Action loaded)
    {
        var op = Engine.Current.Scenes.LoadScene(buildIndex);
        op.completed += _ => loaded();
    }
}
