using Brontavo.Ui.Ingame;

namespace Brontavo.Duel;

/// <summary>The duel's refill of cannonballs or skill items, for an advert or 10 gems; it serves the duel's strip and tank.</summary>
public sealed class NetworkChargeCannonBallPanel : ChargeCannonBallPanel
{
    protected override CannonBallPanel? Selector => NetworkGameController.instance?.networkGamePanel?.cannonBallPanel;

    protected override void GrantCannonballs() => NetworkGameController.instance?.masterHero?.RewardedChargeCannonball();
}
