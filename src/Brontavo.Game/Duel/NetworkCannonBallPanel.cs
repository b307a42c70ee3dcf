using Brontavo.Core.Tables;
using Brontavo.Ui.Ingame;

namespace Brontavo.Duel;

/// <summary>The duel's shell and skill strip: the battle's, loading the local player's duel tank; it stays as it is between shots.</summary>
public sealed class NetworkCannonBallPanel : CannonBallPanel
{
    static NetworkHero? LocalTank => NetworkGameController.instance?.masterHero;

    protected override bool HasTank => LocalTank != null;

    protected override TankInfo? Tank => LocalTank?.tankInfo;

    public override int ShotCount
    {
        get => LocalTank?.multipleShotCount ?? 1;
        set
        {
            var tank = LocalTank;
            if (tank != null) tank.multipleShotCount = value;
        }
    }

    protected override void AfterCellsCounted() { }
}
