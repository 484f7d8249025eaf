using AdNetworks.Lumen;
using Chalk;
using Chalk.SceneModel;

namespace Schoolbound.Ads;

/// <summary>Initialises the second network (Lumen) when its scene object is created, then loads both of its adverts.</summary>
public sealed class AltAdsSetup : Behaviour, ILumenInitializationListener
{
    public string GameId = "lumen-schoolbound-desktop";
    [Setting] private bool _testMode = true;

    protected override void OnCreate()
    {
        HouseAds.EnsureServing();
        LumenAds.Initialize(GameId, _testMode || LumenAds.TestModeRequested, this);
    }

    public void OnInitializationComplete()
    {
        Log.Info("Lumen Ads initialization complete.");
        AltInterstitialAd.instance?.LoadAd();
        AltRewardedAd.instance?.LoadAd();
    }

    public void OnInitializationFailed(LumenInitializationError error, string message) =>
        Log.Warning($"Lumen Ads Initialization Failed: {error} - {message}");
}
