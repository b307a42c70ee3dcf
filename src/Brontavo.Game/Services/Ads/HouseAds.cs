using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Services.Ads;

/// <summary>
/// The game's own advert provider: house adverts made from the content bundle, no network and no
/// tracking. Adverts load on the next frame, like a real service's answer, and take turns through
/// <see cref="HouseAdCard.all"/>.
/// </summary>
public sealed class HouseAds(Transform holder)
{
    int nextRewarded, nextInterstitial = 2;

    /// <summary>Loads an advert of the format; <paramref name="done"/> gets it, or null and why there is none.</summary>
    public void Load(HouseFullScreenAd.Format format, Action<HouseFullScreenAd?, string?> done)
    {
        int i = format == HouseFullScreenAd.Format.Rewarded ? nextRewarded++ : nextInterstitial++;
        var card = HouseAdCard.all[i % HouseAdCard.all.Length];
        Engine.Current.MainThread.Post(() =>
        {
            var bundle = AssetBundleCenter.Instance;
            var picture = bundle.assetBundle is null ? null : bundle.LoadAsset<Sprite>(card.picture);
            if (picture is null || holder == null)
            {
                done(null, $"the advert picture '{card.picture}' is not loaded");
                return;
            }
            done(new HouseFullScreenAd(format, card, HouseAdScreen.Build(holder, card, picture)), null);
        });
    }

    public HouseBannerView CreateBanner() => HouseBannerView.Build(holder);
}
