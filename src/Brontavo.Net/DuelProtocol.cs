namespace Brontavo.Net;

/// <summary>The duel's wire format: the game version, the room properties, the tank template and its calls.</summary>
public static class DuelProtocol
{
    public const string GameVersion = "1";
    public const string HeightProperty = "h";
    public const string BackgroundProperty = "ibg";
    public const string TankTemplate = "Hero";

    public static RoomProtocol Create()
    {
        var shot = new[] { NetValueKind.Bool, NetValueKind.Vector3, NetValueKind.Float };
        return new RoomProtocol()
            .Template(TankTemplate, maxData: 1)
            .Method("NormalShot", shot)
            .Method("SplashShot", shot)
            .Method("PowerupShot", shot)
            .Method("ThreeWayShot", shot)
            .Method("Damage", NetValueKind.Float)
            .Method("RpcOnInviting")
            .Method("rpc_Shot");
    }
}
