namespace Brontavo.Duel;

/// <summary>Loads the scene the room asks for; calls <c>loaded</c> on the main thread once it is built.</summary>
public interface IRoomSceneLoader
{
    void Load(int buildIndex, Action loaded);
}
