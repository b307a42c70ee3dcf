namespace Brontavo.Services.Ads;

/// <summary>One house advert: a picture of the content bundle and the two lines that go with it.</summary>
public readonly record struct HouseAdCard(string picture, string headline, string line)
{
    /// <summary>The game's own features, in the order the cards take turns.</summary>
    public static readonly HouseAdCard[] all =
    [
        new("ad_duel", "Duel a friend online", "Two tanks, two players, no turns: fire as fast as you can aim."),
        new("ad_tankshop", "New tanks in the shop", "More power, more hit points, bigger volleys."),
        new("ad_dailypack", "Your daily pack is waiting", "Free gems, cannonballs and skill shells every day."),
        new("ad_world", "Four worlds, sixty levels", "From the dusk hills to the desert, the grassland and the night."),
    ];
}
