namespace Brontavo.Duel;

/// <summary>A component of a networked template that wants to hear of its creation, before its first frame.</summary>
public interface INetworkInstantiated
{
    void OnNetworkInstantiate(NetworkView view);
}
