/*
 * Keeps one interstitial of the second network in stock. AltAdsSetup calls LoadAd through the
 * static instance once the network is ready, OnAdLoaded then raises isLoaded, and ShowAd uses the
 * advert up and requests another.
 */
using AdNetworks.Lumen;
using Chalk;
using Chalk.SceneModel;

namespace Schoolbound.Ads;

/// <summary>The second network's interstitial: loaded when the network is ready, shown on request and loaded again at once.</summary>
public sealed class AltInterstitialAd : Behaviour, ILumenLoadListener, ILumenShowListener
{
    public static AltInterstitialAd? instance;
    public static bool isLoaded;

    static AltInterstitialAd() => StaticState.Register(static () => (instance, isLoaded) = (null, false));

    public string AdUnitId = "Interstitial_Desktop";
    private string _adUnitId = "";

    protected override void OnCreate()
    {
        instance = this;
        _adUnitId = AdUnitId;
    }

    public void LoadAd() => LumenAds.Load(_adUnitId, this);

    /// <summary>
    /// The flag is cleared before LoadAd, so a load that reports back at once is not overwritten.
    /// </summary>
    public void ShowAd()
    {
        Log.Info("Showing Ad: " + _adUnitId);
        LumenAds.Show(_adUnitId, this);
        isLoaded = false;
        LoadAd();
    }

    public void OnAdLoaded(string placementId) => isLoaded = true;

    public void OnAdFailedToLoad(string placementId, LumenLoadError error, string message) =>
        Log.Warning($"Error loading Ad Unit: {placementId} - {error} - {message}");

    public void OnShowFailure(string placementId, LumenShowError error, string message) =>
        Log.Warning($"Error showing Ad Unit {placementId}: {error} - {message}");

    /// <summary>
    /// Nothing is left to do when the show ends, because ShowAd has already requested the next
    /// advert.
    /// </summary>
    public void OnShowStart(string placementId) { }
    public void OnShowClick(string placementId) { }
    public void OnShowComplete(string placementId, LumenShowCompletionState state) { }
}
