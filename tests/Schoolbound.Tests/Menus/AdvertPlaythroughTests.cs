/*
 * Plays the Controller scene through a GamePlay and checks what finishing, skipping or lacking an
 * advert does to the mission, the saved preferences and the panels. The continue tests start from
 * FailedAfterHours, which hands over a running scene with the failed panel up and leaves its
 * disposal to the caller. Those that get a video wait for play.Card to appear, move simulated time
 * on and click the card's own Close or Skip. The interstitial tests build their GamePlay directly
 * and follow the advert held by MonetisationScript.instance. Adverts load after a delay, so frames
 * must pass before one is asked for.
 */
using System.Numerics;
using AdNetworks.Serving;
using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Schoolbound.Ads;
using Schoolbound.Core;
using Schoolbound.Missions;
using Schoolbound.UI;

namespace Schoolbound.Tests.Menus;

/// <summary>Adverts on the campus as a player meets them: the rewarded continue of a failed mission and the interstitials of pause.</summary>
public sealed class AdvertPlaythroughTests
{
    /// <summary>
    /// Simulated seconds that carry a rewarded video past its end: at 1/60 s a frame, 720 frames.
    /// The skip test runs the same span to show that no reward arrives late.
    /// </summary>
    private const float VideoSeconds = 12f;

    /// <summary>"After hours" open and failed, the failed panel up, the networks' adverts loaded.</summary>
    private static GamePlay FailedAfterHours(AdAvailability ads)
    {
        var play = new GamePlay("Controller", ads);
        play.OpenMission("After hours");
        // Past the screen fader, which takes the pointer while it reveals the scene.
        play.Host.RunFor(3f);
        // With None nothing will load, so the condition holds at once. Otherwise HasRewardedVideo
        // must be true, and for Both the second network's own flag as well, because the fallback
        // test needs both videos ready. With Second alone, HasRewardedVideo is the whole signal.
        Assert.True(play.RunUntil(() => ads == AdAvailability.None
            || MonetisationScript.instance!.HasRewardedVideo && (ads != AdAvailability.Both || AltRewardedAd.isloaded), 5f), play.Trail);
        // Failing the activity directly spares the test from playing the mission badly. The panel
        // may come up some frames later, hence the wait that follows.
        play.Find<ActivityManager>().currentActivity!.ActivityFailed();
        Assert.True(play.RunUntil(() => play.Object("InGameCanvas/MissionFailed").ActiveSelf, 2f), play.Trail);
        return play;
    }

    /// <summary>
    /// The last column is the PlayerWatchedVideo value expected after the reload: Brightcast leaves
    /// 1 and Lumen 0, although both restart the mission on its checkpoint.
    /// </summary>
    [Theory]
    [InlineData(AdAvailability.First, "Brightcast", 1)]
    [InlineData(AdAvailability.Second, "Lumen", 0)]
    public void FailedMission_ContinueAfterAVideo_RestartsItOnItsCheckpoint(AdAvailability ads, string network, int watchedVideo)
    {
        using GamePlay play = FailedAfterHours(ads);
        // Serves as a marker of the present scene. Once this object is destroyed the reload has
        // happened, which a fresh lookup could not tell because it would find the new scene's own
        // UIManager.
        UIManager failedScene = play.Find<UIManager>();

        play.Click("InGameCanvas/MissionFailed/Continue");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        Assert.Equal((network, AdFormat.Rewarded), (play.Card!.Presentation.Network, play.Card.Presentation.Format));

        // The first network pays at the video's end, the second when the watched video is closed.
        play.Host.RunFor(VideoSeconds);
        play.Click(play.Card!.SceneObject.Transform.Find("Card/Close")!.SceneObject);
        Assert.True(play.RunUntil(() => failedScene.IsDestroyed, 600f), "the mission did not reload\n" + play.Trail);
        Assert.Null(play.Card);
        // The saved 1 is what remains of the continue after the reload; the next failure must
        // bring it back to 0, as checked at the end.
        Assert.Equal(1, Preferences.GetInt(SaveKeys.Pos));
        play.Host.RunFor(0.5f);
        Activity mission = play.Find<ActivityManager>().currentActivity!;
        Assert.Equal("After hours", mission.Name);
        // playerPosReward is the checkpoint, as opposed to the PlayerInitPosition of an ordinary
        // start. A distance under 0.3 units counts as standing on it.
        Assert.True(Vector3.Distance(mission.playerPosReward!.Position, play.Object("Player").Transform.Position) < 0.3f, "the player is not on the checkpoint");
        Assert.Equal(watchedVideo, Preferences.GetInt(SaveKeys.PlayerWatchedVideo));
        // The reloaded scene's own controller has removed itself.
        Assert.Single(play.Host.Engine.Scenes.FindObjectsOfType<MonetisationScript>());

        // Failing again starts the continue logic afresh: it logs the flag it finds and clears it.
        int logged = play.Host.Log.Entries.Count;
        mission.ActivityFailed();
        play.Host.Step(2);
        Assert.Contains(play.Host.Log.Entries.Skip(logged), e => e.Text == "1");
        Assert.Equal(0, Preferences.GetInt(SaveKeys.Pos));
        Assert.Empty(play.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoFillAnywhere_ContinueShowsTheNoVideoPanel_WhichOkOrEscapeCloses(bool escape)
    {
        using GamePlay play = FailedAfterHours(AdAvailability.None);
        // FailedAfterHours does not wait for loads when the availability is None, so the requests
        // get their time to come back empty here.
        play.Host.RunFor(3f);

        play.Click("InGameCanvas/MissionFailed/Continue");
        play.Host.Step(2);

        Assert.True(play.Object("InGameCanvas/MissionFailed/NoVideo").ActiveSelf);
        Assert.Null(play.Card);
        if (escape) play.Press(Key.Escape);
        else play.Click("InGameCanvas/MissionFailed/NoVideo/Box/Ok");
        // Only the inner panel may close: the failed panel under it has to stay up, or the player
        // would lose the choice to continue.
        Assert.False(play.Object("InGameCanvas/MissionFailed/NoVideo").ActiveSelf);
        Assert.True(play.Object("InGameCanvas/MissionFailed").ActiveSelf);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void SkippedVideo_ChangesNothing_AndTheNextRequestFallsBackToTheSecondNetwork()
    {
        using GamePlay play = FailedAfterHours(AdAvailability.Both);
        UIManager failedScene = play.Find<UIManager>();
        play.Click("InGameCanvas/MissionFailed/Continue");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        Assert.Equal("Brightcast", play.Card!.Presentation.Network);

        // Three seconds in, the video is still running and can be skipped. The full VideoSeconds
        // that follow pass the moment at which it would have paid.
        play.Host.RunFor(3f);
        play.Click(play.Card.SceneObject.Transform.Find("Card/Skip")!.SceneObject);
        play.Host.RunFor(VideoSeconds);

        Assert.Null(play.Card);
        Assert.False(failedScene.IsDestroyed);
        Assert.Equal(0, Preferences.GetInt(SaveKeys.Pos));
        // HasKey tells a flag that was never written from one stored as 0, which GetInt alone
        // would not show.
        Assert.False(play.Host.Engine.Preferences.HasKey(SaveKeys.PlayerWatchedVideo));

        // Brightcast's video was spent by the skip, so this request is served by the Lumen video
        // that was loaded before the failure and is still unused.
        play.Click("InGameCanvas/MissionFailed/Continue");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        Assert.Equal("Lumen", play.Card!.Presentation.Network);
    }

    [Fact]
    public void OnlyTheSecondNetwork_ASkippedVideoIsNotReplaced_SoTheNextRequestFindsNoVideo()
    {
        using GamePlay play = FailedAfterHours(AdAvailability.Second);
        play.Click("InGameCanvas/MissionFailed/Continue");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        play.Host.RunFor(2f);
        play.Click(play.Card!.SceneObject.Transform.Find("Card/Skip")!.SceneObject);
        // Five seconds is the same span within which FailedAfterHours demands the first load, so a
        // replacement would have had time to arrive.
        play.Host.RunFor(5f);

        play.Click("InGameCanvas/MissionFailed/Continue");
        play.Host.Step(2);
        Assert.Null(play.Card);
        Assert.True(play.Object("InGameCanvas/MissionFailed/NoVideo").ActiveSelf);
    }

    [Fact]
    public void Pause_ShowsTheFirstNetworksInterstitial_WhoseCloseComesAfterItsCountdown_AndClosingLoadsAFreshOne()
    {
        using var play = new GamePlay("Controller", AdAvailability.Both);
        play.Host.RunFor(3f);
        MonetisationScript ads = MonetisationScript.instance!;
        Assert.True(ads.interstitialMain!.IsLoaded() && AltInterstitialAd.isLoaded, play.Trail);
        // The reference is kept because closing swaps in a new advert object; comparing with it
        // tells a fresh advert from the old one.
        var shown = ads.interstitialMain;

        play.Click("InGameCanvas/PauseButton");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f));
        HouseAdCard card = play.Card!;
        Assert.Equal(("Brightcast", AdFormat.Interstitial), (card.Presentation.Network, card.Presentation.Format));
        Assert.Equal(0f, Time.TimeScale);
        SceneObject close = card.SceneObject.Transform.Find("Card/Close")!.SceneObject;
        // The countdown has to run although TimeScale is 0. Close is still hidden after 2.5 s and
        // must be clickable after 3.5 s, since Click asserts that its target is on screen.
        play.Host.RunFor(2.5f);
        Assert.False(close.ActiveSelf);
        play.Host.RunFor(1f);

        play.Click(close);
        Assert.True(play.RunUntil(() => ads.interstitialMain != shown && ads.interstitialMain!.IsLoaded(), 3f), play.Trail);
        Assert.True(AltInterstitialAd.isLoaded, "the second network's interstitial was shown");
        Assert.True(play.Object("InGameCanvas/PausePanel").ActiveSelf);
    }

    [Fact]
    public void AnAdvertReportedFromAnotherThread_IsHandledInALaterFrameOnTheMainThread()
    {
        using var play = new GamePlay("Controller", AdAvailability.First);
        play.Host.RunFor(2f);
        MonetisationScript ads = MonetisationScript.instance!;
        ads.ShowInterstitial();
        Assert.True(play.RunUntil(() => play.Card is not null, 1f));
        var shown = ads.interstitialMain!;
        int? handledOn = null;
        shown.OnAdClosed += (_, _) => handledOn = Environment.CurrentManagedThreadId;

        // Join makes sure that Close has fully returned before the checks. A null handledOn then
        // means that the event is waiting for a frame, not that the worker is still busy.
        var worker = new Thread(play.Card!.Presentation.Close);
        worker.Start();
        worker.Join();
        Assert.Null(handledOn);
        Assert.Same(shown, ads.interstitialMain);

        // A single frame must both raise OnAdClosed on this thread, which is the one stepping the
        // engine, and replace the interstitial.
        play.Host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, handledOn);
        Assert.NotSame(shown, ads.interstitialMain);
    }
}
