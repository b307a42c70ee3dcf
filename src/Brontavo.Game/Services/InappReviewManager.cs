using Brontavo.Core;

namespace Brontavo.Services;

/// <summary>
/// The store's in-app review prompt. This game asks for a rating through its own rate prompt
/// (<see cref="RatePanel"/>), so the request here shows nothing; the menu's way in stays for a store
/// that has one.
/// </summary>
public sealed class InappReviewManager : SceneSingleton<InappReviewManager>
{
    public void ShowAndroidReview() => Requested++;

    /// <summary>How many times a review was asked for in this run.</summary>
    public int Requested { get; private set; }
}
