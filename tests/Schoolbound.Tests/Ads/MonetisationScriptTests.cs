/*
 * Checks the ads controller without playing a mission: which instance survives a scene change, and
 * what its reward and failure handlers do. Scenes are built with AddController and stepped so that
 * the controller starts and requests its adverts. The handlers are then called directly, so no
 * video has to be shown, and results are read from Preferences, Time, Sound and the controller's
 * current advert objects.
 */
using AdNetworks.Brightcast;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Ads;
using Schoolbound.Core;
using Schoolbound.UI;

namespace Schoolbound.Tests.Ads;

/// <summary>The ads controller on its own, in scenes built in code, with the stand-in networks' default settings (loads take a second).</summary>
public sealed class MonetisationScriptTests
{
    private static MonetisationScript AddController(SceneBuilder b, string name) =>
        b.AddComponent<MonetisationScript>(b.CreateObject(name));

    [Fact]
    public void AControllerInALaterScene_RemovesItselfWithoutLoadingAds_AndTheKeptOneServesOn()
    {
        using var host = new EngineHost();
        MonetisationScript kept = null!, copy = null!;
        host.BuildScene("First", b => kept = AddController(b, "Ads"));
        host.Step();
        Assert.True(host.RunUntil(() => kept.interstitialMain!.IsLoaded(), 120));
        // The advert object is kept so that the end of the test can tell a controller left alone
        // from one that loaded again.
        InterstitialAd served = kept.interstitialMain!;

        host.BuildScene("Second", b => copy = AddController(b, "AdsAgain"));
        host.Step(2);

        Assert.True(copy.IsDestroyed);
        Assert.Null(copy.interstitialMain);
        Assert.Null(copy.rewardedVideoMain);
        Assert.Same(kept, MonetisationScript.instance);
        Assert.Same(kept, AdsControllerLink.Current);
        Assert.False(kept.IsDestroyed);
        Assert.Same(served, kept.interstitialMain);
        Assert.True(served.IsLoaded());
    }

    [Fact]
    public void APaidOutFirstNetworkVideo_CallsTheContinueFirst_ThenRecordsTheOutcome_AndLoadsTheNextVideoLast()
    {
        using var host = new EngineHost();
        MonetisationScript ads = null!;
        host.BuildScene("Failed", b =>
        {
            ads = AddController(b, "Ads");
            b.AddComponent<WatchVideomechanism>(b.CreateObject("Continue"));
        });
        host.Step();
        RewardedAd watched = ads.rewardedVideoMain!;
        // Time and sound are stopped first, so the running values in the snapshot can only come
        // from the reward handling.
        Time.TimeScale = 0f;
        Sound.Paused = true;
        string? atReward = null;
        // The listener takes its snapshot in the middle of the handler. "Same video True" there,
        // against a different object after the call, shows that the next video is requested only
        // once the listeners have run.
        ads.rewardGive_Delegate.Add(() => atReward =
            $"pos {Preferences.GetInt(SaveKeys.Pos)}, watched {Preferences.GetInt(SaveKeys.PlayerWatchedVideo)}, " +
            $"time {Time.TimeScale}, paused {Sound.Paused}, same video {ads.rewardedVideoMain == watched}");

        ads.HandleUserEarnedReward(watched, new Reward("continue", 1d));

        Assert.Equal("pos 1, watched 1, time 1, paused False, same video True", atReward);
        Assert.NotSame(watched, ads.rewardedVideoMain);
    }

    [Fact]
    public void AFirstNetworkVideoThatFailsToShow_RecordsIt_AndKeepsTheUsedVideo()
    {
        using var host = new EngineHost();
        MonetisationScript ads = null!;
        host.BuildScene("Failed", b => ads = AddController(b, "Ads"));
        host.Step();
        // The flag starts at 1 so that reading 0 later proves a write, not merely a missing key.
        Preferences.SetInt(SaveKeys.PlayerWatchedVideo, 1);
        RewardedAd used = ads.rewardedVideoMain!;
        int failures = 0;
        ads.videoFailToLoad_Delegate.Add(() => failures++);

        ads.HandleRewardedAdFailedToShow(used, new AdErrorEventArgs("INTERNAL_ERROR", "The advert failed to show."));

        Assert.Equal(0, Preferences.GetInt(SaveKeys.PlayerWatchedVideo));
        Assert.Equal(1, failures);
        Assert.Same(used, ads.rewardedVideoMain);
    }
}
