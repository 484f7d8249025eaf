using AdNetworks.Serving;

namespace AdNetworks.Brightcast;

/// <summary>A full-screen Brightcast advert the player closes.</summary>
public sealed class InterstitialAd(string adUnitId) : BrightcastAd(adUnitId)
{
    protected override AdFormat Format => AdFormat.Interstitial;
}
