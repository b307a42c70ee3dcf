using Kestrin.Engine;

namespace Brontavo.Services.Ads;

/// <summary>
/// A loaded full-screen house advert, rewarded or interstitial: shown once, then done. It keeps the
/// shape the advertising manager expects of an advert (can it be shown, show with a reward callback,
/// closed and failed events, destroy), so the manager's policy does not depend on where adverts come from.
/// </summary>
public sealed class HouseFullScreenAd
{
    public enum Format { Rewarded, Interstitial }

    /// <summary>Seconds a rewarded card must stay up to earn its reward.</summary>
    public const float REWARD_SECONDS = 5f;

    /// <summary>Seconds before an interstitial card can be closed.</summary>
    public const float CLOSABLE_AFTER = 2f;

    public readonly Format format;
    public readonly HouseAdCard card;
    readonly HouseAdScreen screen;
    Action? onReward;
    bool shown, destroyed;

    public event Action? OnAdFullScreenContentClosed;
    public event Action<string>? OnAdFullScreenContentFailed;

    internal HouseFullScreenAd(Format format, HouseAdCard card, HouseAdScreen screen)
    {
        this.format = format;
        this.card = card;
        this.screen = screen;
    }

    /// <summary>The card on screen while the advert is up; null otherwise.</summary>
    public HouseAdScreen? Screen => shown && !destroyed && screen != null && screen.gameObject.activeSelf ? screen : null;

    public bool CanShowAd() => !shown && !destroyed && screen != null;

    /// <summary>Shows the card; <paramref name="reward"/> runs when a rewarded card that was watched to the end closes.</summary>
    public void Show(Action? reward = null)
    {
        if (!CanShowAd())
        {
            OnAdFullScreenContentFailed?.Invoke(shown ? "the advert was already shown" : "the advert is gone");
            return;
        }
        shown = true;
        onReward = reward;
        screen.Open(this);
    }

    internal void Closed(bool earned)
    {
        if (earned && format == Format.Rewarded) onReward?.Invoke();
        onReward = null;
        OnAdFullScreenContentClosed?.Invoke();
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        if (screen != null) GameObject.Destroy(screen.transform.parent!.gameObject);
    }
}
