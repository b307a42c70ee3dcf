using System.Numerics;
using Brontavo.Duel;
using Brontavo.Net;
using Brontavo.Tests.Front;
using Kestrin.Engine;

namespace Brontavo.Tests.Duel;

/// <summary>
/// A duel map opened headless in a room held in this process, with both tanks made and the computer's
/// hands taken off its tank, so that a test plays both sides. The room's calls are counted.
/// </summary>
public sealed class DuelRun : IDisposable, IRoomCallbacks
{
    public readonly FrontRun front;
    public readonly List<string> calls = new();
    public int shells;

    public HeadlessHost host => front.host;
    public NetworkGameController gc => NetworkGameController.instance!;
    public NetworkHero mine => gc.masterHero!;
    public NetworkHero theirs => gc.noMasterHero!;

    public DuelRun(int scene = 3, float h = 0f, int ibg = 0)
    {
        front = new FrontRun();
        front.OpenMenu();
        var room = DuelNetwork.Current.Local(new Dictionary<string, NetValue>
        {
            [DuelProtocol.HeightProperty] = h,
            [DuelProtocol.BackgroundProperty] = ibg,
        });
        room.AddCallbackTarget(this);
        room.LoadLevel(scene);
        Assert.True(host.RunUntil(() => Engine.Current.Scenes.GetActiveScene().buildIndex == scene && NetworkGameController.instance is { masterHero: not null, noMasterHero: not null }, 10), "the tanks were not made");
        theirs.GetComponent<ComputerAimer>()!.enabled = false;
        gc.shellLaunched += _ => shells++;
        Assert.True(host.RunUntil(() => mine.bAiming && theirs.bAiming, 5), "the tanks never aimed");
    }

    void IRoomCallbacks.OnRpc(RpcMessage call) => calls.Add(call.Method);

    /// <summary>A shell of <paramref name="shooter"/>'s, dropped from just above <paramref name="on"/>.</summary>
    public NetworkCanon Drop(NetworkHero shooter, Vector3 on, float damageRange = 0f, float multiplier = 1f)
    {
        var template = Brontavo.Core.RuntimeGameObjects.Instance!.prefebsController!.networkCanon!;
        var ball = ObjectPool.Spawn(template, on + new Vector3(0f, 1.5f, 0f), Quaternion.Identity).GetComponent<NetworkCanon>()!;
        ball.shooter = shooter;
        ball.ownerIsHero = shooter.IsMine;
        ball.baseDamage = shooter.tankInfo!.power;
        ball.damageRange = damageRange;
        ball.damageMultiplyer = multiplier;
        ball.currentVelocity = new Vector3(0f, -4f, 0f);
        return ball;
    }

    public void Dispose() => front.Dispose();
}
