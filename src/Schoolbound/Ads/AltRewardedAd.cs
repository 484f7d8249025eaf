using AdNetworks.Lumen;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.UI;

namespace Schoolbound.Ads;

/// <summary>
/// The second network's rewarded video: loaded when the network is ready, shown on request, and after a video
/// watched to its end it restarts the failed mission from its checkpoint and loads the next video. A skipped video
/// changes nothing.
/// </summary>
public sealed class AltRewardedAd : Behaviour, ILumenLoadListener, ILumenShowListener
{
    public static AltRewardedAd? instance;
    public static bool isloaded;

    static AltRewardedAd() => StaticState.Register(static () => (instance, isloaded) = (null, false));

    public string AdUnitId = "Rewarded_Desktop";
    private string _adUnitId = "";

    protected override void OnCreate()
    {
        instance = this;
        _adUnitId = AdUnitId;
    }

    public void LoadAd() => LumenAds.Load(_adUnitId, this);

    public void ShowAd()
    {
        LumenAds.Show(_adUnitId, this);
        isloaded = false;
    }

    public void OnAdLoaded(string placementId) => isloaded = true;

    public void OnAdFailedToLoad(string placementId, LumenLoadError error, string message) =>
        Log.Warning($"Error loading Ad Unit: {placementId} - {error} - {message}");

    public void OnShowFailure(string placementId, LumenShowError error, string message) =>
        Log.Warning($"Error showing Ad Unit {placementId}: {error} - {message}");

    public void OnShowStart(string placementId) { }
    public void OnShowClick(string placementId) { }

    public void OnShowComplete(string placementId, LumenShowCompletionState state)
    {
        if (placementId != _adUnitId || state != LumenShowCompletionState.Completed) return;
        WatchVideomechanism.Live("the reward is not used")?.RetryAgainAfterWatchedVideo();
        LoadAd();
        RewardedPayout.Raise();
    }
}
