/*
 * Holds the strings that client and server must both use to reach the room service and call each
 * other. A name changed on one side only leaves its calls without a matching handler, so both
 * sides read them here.
 */
namespace Brontavo.Net;

/// <summary>The room service's address, its query and the names of the hub's calls in both directions.</summary>
public static class RoomWire
{
    public const string Path = "/room";
    public const string VersionQuery = "version";
    public const int MaxVersionLength = 32;

    // client → server
    public const string JoinRandom = "JoinRandom";
    public const string CreateRoom = "CreateRoom";
    public const string LeaveRoom = "LeaveRoom";
    public const string SetProperties = "SetProperties";
    public const string LoadScene = "LoadScene";
    public const string Create = "Create";
    public const string Rpc = "Rpc";

    // server → client
    public const string Welcome = "Welcome";
    public const string Joined = "Joined";
    public const string JoinFailed = "JoinFailed";
    public const string PlayerEntered = "PlayerEntered";
    public const string PlayerLeft = "PlayerLeft";
    public const string PropertiesChanged = "PropertiesChanged";
    public const string SceneLoad = "SceneLoad";
    public const string Created = "Created";
    public const string RpcReceived = "RpcReceived";
    public const string Refused = "Refused";

    /// <summary>
    /// Accepts 1 to 32 characters, each an ASCII letter, a digit, a dot, a hyphen or an underscore:
    /// "1.2.0-beta_3" passes, while "1.2 beta" fails on its space. Null and empty fail before the
    /// loop runs.
    /// </summary>
    public static bool IsValidVersion(string? version)
    {
        if (string.IsNullOrEmpty(version) || version.Length > MaxVersionLength) return false;
        foreach (char c in version)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '-' || c == '_')) return false;
        return true;
    }
}
