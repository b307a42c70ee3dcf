namespace Brontavo.Core.Config;

/// <summary>
/// The values of the game's own configuration server, with their defaults until a reply arrives.
/// A server time of 0 means none was received: the daily features and the mission panel wait for one.
/// </summary>
public sealed class GameConfig : Singleton<GameConfig>
{
    public bool didReceiveConfig;
    public int serverTimeStamp;
    public int version = 1;
    public int numRewardCannonball = 20;
    public float loadingTime = 0.5f;
    public bool disableAllAds;
}
