using AdNetworks.Brightcast;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Core;
using Schoolbound.UI;

namespace Schoolbound.Ads;

/// <summary>
/// The ads controller: one kept across scene loads (a later copy removes itself). It keeps one interstitial and one
/// rewarded video of the first network (Brightcast) loaded and shows them on request, falling back to the second
/// network's (Lumen) components of the scene; a paid-out video restarts the failed mission from its checkpoint.
/// </summary>
public sealed class MonetisationScript : Behaviour, IAdsController
{
    public static MonetisationScript? instance;

    static MonetisationScript() => StaticState.Register(static () => instance = null);

    public string interstitialMainID = "bc-house-interstitial-1";
    public string rewardedVideoMainID = "bc-house-rewarded-1";
    public InterstitialAd? interstitialMain;
    public RewardedAd? rewardedVideoMain;
    public RewardGiveToPlayer rewardGive_Delegate = new();
    public RewardGiveToPlayer videoFailToLoad_Delegate = new();

    protected override void Start()
    {
        if (!Singleton()) return;
        HouseAds.EnsureServing();
        BrightcastAds.Initialize(_ => { });
        LoadInterstitialMain();
        LoadRewardedVideoMain();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        if (AdsControllerLink.Current == this) AdsControllerLink.Current = null;
    }

    /// <summary>Keeps the first controller and drops this one if another is in use; true when this one is kept.</summary>
    public bool Singleton()
    {
        if (instance is { IsDestroyed: false } && instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return false;
        }
        instance = this;
        AdsControllerLink.Current = this;
        SceneObject.KeepAcrossLoads();
        return true;
    }

    public void LoadInterstitialMain()
    {
        interstitialMain?.Destroy();
        interstitialMain = new InterstitialAd(interstitialMainID);
        interstitialMain.OnAdClosed += HandleOnAdClosed;
        interstitialMain.LoadAd(AdRequest.CreateDefault());
    }

    /// <summary>Replaces the rewarded video; the previous one is dropped, not destroyed.</summary>
    public void LoadRewardedVideoMain()
    {
        rewardedVideoMain = new RewardedAd(rewardedVideoMainID);
        rewardedVideoMain.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedVideoMain.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedVideoMain.LoadAd(AdRequest.CreateDefault());
    }

    public void ShowInterstitial()
    {
        if (interstitialMain is not null && interstitialMain.IsLoaded()) interstitialMain.Show();
        else if (AltInterstitialAd.isLoaded && AltInterstitialAd.instance is { } alt) alt.ShowAd();
    }

    /// <summary>A rewarded video of either network is loaded.</summary>
    public bool HasRewardedVideo => rewardedVideoMain is not null && rewardedVideoMain.IsLoaded() || AltRewardedAd.isloaded;

    public void showRewarded()
    {
        if (rewardedVideoMain is not null && rewardedVideoMain.IsLoaded()) rewardedVideoMain.Show();
        else if (AltRewardedAd.isloaded && AltRewardedAd.instance is { } alt) alt.ShowAd();
        else if (WatchVideomechanism.Live("the no-video panel is not shown") is { } continueLogic) continueLogic.VideoFailToLoad();
    }

    public void HandleOnAdClosed(object? sender, EventArgs args) => LoadInterstitialMain();

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        WatchVideomechanism.Live("the reward is not used")?.RetryAgainAfterWatchedVideo();
        RewardedVideoSuccess();
        LoadRewardedVideoMain();
        RewardedPayout.Raise();
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) => RewardedVideoFailure();

    public void RewardedVideoSuccess()
    {
        Preferences.SetInt(SaveKeys.PlayerWatchedVideo, 1);
        Time.TimeScale = 1f;
        if (Sound.Paused) Sound.Paused = false;
        rewardGive_Delegate.Invoke();
    }

    public void RewardedVideoFailure()
    {
        Preferences.SetInt(SaveKeys.PlayerWatchedVideo, 0);
        videoFailToLoad_Delegate.Invoke();
    }
}
