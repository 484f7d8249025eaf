/*
 * Plays one mission through a scripted host and checks that a full-screen card stops scaled time
 * and keys while TimeScale and Sound.Paused go on reading as the game set them. Each test starts
 * from AfterHoursUnderWay, brings up a card by an ad call or a menu button, closes it, and looks
 * at the mission before and after. Walk is the common probe: next to no distance means the player
 * is held, a clear distance means the mission runs. Time, Sound, Preferences and the ad
 * controllers are reached through statics, so two such plays cannot run side by side in one
 * process.
 */
using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Schoolbound.Ads;
using Schoolbound.Core;
using Schoolbound.Missions;
using Schoolbound.Tests.Menus;
using Schoolbound.UI;

namespace Schoolbound.Tests.Ads;

/// <summary>The campus beneath an advert card: suspended as an app beneath a full-screen advert, and as it was once the card is gone.</summary>
public sealed class AdvertSuspensionTests
{
    /// <summary>"After hours" under way: help read, the fader past, the guard patrolling, both networks' adverts loaded.</summary>
    private static GamePlay AfterHoursUnderWay()
    {
        var play = new GamePlay("Controller", AdAvailability.Both);
        play.OpenMission("After hours");
        play.Host.RunFor(3f);
        // The help panel is not taken for granted; Ok is clicked only if the panel is up, since
        // the mission has to be running for the later checks.
        if (play.Object("InGameCanvas/InfoPanel").ActiveSelf) play.Click("InGameCanvas/InfoPanel/Ok");
        // Both interstitials are waited for here, so a test can show either one straight away.
        Assert.True(play.RunUntil(() => MonetisationScript.instance!.interstitialMain!.IsLoaded() && AltInterstitialAd.isLoaded, 5f), play.Trail);
        // This pair is the running state, and the tests compare with it again while a card is up
        // and after it closes.
        Assert.Equal((1f, false), (Time.TimeScale, Sound.Paused));
        return play;
    }

    private static Vector3 Where(GamePlay play, string name) => play.Object(name).Transform.Position;

    private static SceneObject CloseButton(HouseAdCard card) => card.SceneObject.Transform.Find("Card/Close")!.SceneObject;

    /// <summary>Holds W for <paramref name="seconds"/> and says how far the player went.</summary>
    private static float Walk(GamePlay play, float seconds)
    {
        Vector3 from = Where(play, "Player");
        play.Host.Script.Hold(Key.W);
        play.Host.RunFor(seconds);
        play.Host.Script.Release(Key.W);
        // One more frame runs with W up, so the release has taken effect before the caller goes
        // on.
        play.Host.Step();
        return Vector3.Distance(from, Where(play, "Player"));
    }

    [Fact]
    public void UnderAnInterstitial_TheMissionStandsStillAndGetsNoKeys_AndRunsAsBeforeOnceItCloses()
    {
        using GamePlay play = AfterHoursUnderWay();
        MonetisationScript.instance!.ShowInterstitial();
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        // The guard's place and the clock are read only once the card is up, because the checks
        // below want exact equality and the mission still ran until then.
        HouseAdCard card = play.Card!;
        (Vector3 guard, float elapsed) = (Where(play, "Guard"), Time.Elapsed);

        Assert.True(Walk(play, 1.5f) < 0.01f, "the player walked under the advert");
        // Escape would open the pause panel if it got through. Enter must leave the card standing
        // this early, though the same key closes it further down once the close button shows.
        play.Press(Key.Escape);
        play.Press(Key.Enter);
        play.Host.Script.HoldButton("Jump");
        play.Host.RunFor(0.5f);
        play.Host.Script.ReleaseButton("Jump");

        Assert.Equal(guard, Where(play, "Guard"));
        // Exact equality means that not one frame of scaled time passed, though the host ran for
        // over two seconds.
        Assert.Equal(elapsed, Time.Elapsed);
        Assert.False(play.Object("InGameCanvas/PausePanel").ActiveSelf);
        Assert.Same(card, play.Card);
        // The game's own settings read as it left them; only the card holds it still.
        Assert.Equal((1f, false), (Time.TimeScale, Sound.Paused));

        // The key that closes the card, held on, does not walk the player once the card is gone.
        Assert.True(play.RunUntil(() => CloseButton(card).ActiveSelf, 3f));
        // Both keys go down in the same frame, before the card has gone, so W is already held when
        // the mission gets its input back.
        play.Host.Script.Hold(Key.Enter);
        play.Host.Script.Hold(Key.W);
        play.Host.Step();
        Assert.True(card.Presentation.IsClosed);
        play.Host.RunFor(0.5f);
        Assert.Null(play.Card);
        // W is still down from before the close, so this Hold makes no fresh press and the player
        // must stay put. The release at the end of Walk is what lets the next Walk press it anew.
        Assert.True(Walk(play, 0.5f) < 0.01f, "a key held through the close reached the player");
        play.Host.Script.Release(Key.Enter);

        Assert.True(Walk(play, 1.5f) > 0.5f, "the player cannot walk after the advert");
        // The walk alone lasts 1.5 seconds, so at time scale 1 the clock must have gained more
        // than one.
        Assert.True(Time.Elapsed > elapsed + 1f);
        Assert.Equal((1f, false), (Time.TimeScale, Sound.Paused));
    }

    [Fact]
    public void ThePausesInterstitial_ClosesOnThePauseAsThePanelSetIt_WhichResumeEnds()
    {
        using GamePlay play = AfterHoursUnderWay();
        // One click both opens the pause panel, which stops time and sound, and brings up the
        // interstitial.
        play.Click("InGameCanvas/PauseButton");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        play.Host.RunFor(3.5f);
        play.Click(CloseButton(play.Card!));
        play.Host.Step();

        Assert.Null(play.Card);
        // The stop belongs to the pause panel, so it must outlive the card. Setting time and sound
        // going on every close would run the mission behind an open panel.
        Assert.Equal((0f, true), (Time.TimeScale, Sound.Paused));
        Assert.True(play.Object("InGameCanvas/PausePanel").ActiveSelf);
        play.Click("InGameCanvas/PausePanel/Resume");
        Assert.True(Walk(play, 1f) > 0.3f, "the mission did not resume");
    }

    [Fact]
    public void TwoCardsAtOnce_KeysReachTheTopOne_AndTheMissionWaitsForTheLastToClose()
    {
        using GamePlay play = AfterHoursUnderWay();
        MonetisationScript.instance!.ShowInterstitial();
        AltInterstitialAd.instance!.ShowAd();
        Assert.True(play.RunUntil(() => play.Host.Engine.Scenes.FindObjectsOfType<HouseAdCard>().Count() == 2, 1f), play.Trail);
        // The search promises no order, so the cards are sorted by serial: cards[0] was shown
        // first and cards[1] lies on top of it.
        HouseAdCard[] cards = play.Host.Engine.Scenes.FindObjectsOfType<HouseAdCard>().OrderBy(c => c.Presentation.Serial).ToArray();
        play.Host.RunFor(3.5f);
        float elapsed = Time.Elapsed;

        play.Press(Key.Enter);
        play.Host.Step();
        // One Enter closes one card. If the key reached both, the mission would start again here
        // and the check on the lower card would fail.
        Assert.Equal((false, true), (cards[0].Presentation.IsClosed, cards[1].Presentation.IsClosed));
        Assert.True(Walk(play, 1f) < 0.01f, "the player walked under the remaining card");
        Assert.Equal(elapsed, Time.Elapsed);

        play.Press(Key.Enter);
        play.Host.Step();
        Assert.True(cards[0].Presentation.IsClosed);
        Assert.Null(play.Card);
        Assert.True(Walk(play, 1f) > 0.3f, "the mission did not go on after the last card");
    }

    [Fact]
    public void RestartFromThePause_LoadsTheMissionBeneathTheCard_WhichStartsUnpausedOnceTheCardCloses()
    {
        using GamePlay play = AfterHoursUnderWay();
        play.Click("InGameCanvas/PauseButton");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        play.Host.RunFor(3.5f);
        play.Click(CloseButton(play.Card!));
        // Restart shows an interstitial too, and the pause has just used one up, so the next has
        // to be loaded before the click.
        Assert.True(play.RunUntil(() => MonetisationScript.instance!.interstitialMain!.IsLoaded(), 3f), play.Trail);
        // Holding the old scene's manager gives a sure sign of the reload: it is destroyed when
        // its scene goes, whereas a new Find could return either scene's.
        UIManager paused = play.Find<UIManager>();

        play.Click("InGameCanvas/PausePanel/Restart");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        Assert.True(play.RunUntil(() => paused.IsDestroyed, 600f), "the mission did not reload\n" + play.Trail);
        HouseAdCard card = play.Card!;
        // A few frames let the new scene's objects start before its activity, clock and start
        // position are read.
        play.Host.Step(5);
        Activity mission = play.Find<ActivityManager>().currentActivity!;
        float elapsed = Time.Elapsed;
        Vector3 start = mission.PlayerInitPosition!.Position;
        play.Host.RunFor(1f);
        Assert.Equal(elapsed, Time.Elapsed);
        Assert.Same(card, play.Card);
        // The new scene's start set time and sound going beneath the card, over the pause's stop.
        Assert.Equal((1f, false), (Time.TimeScale, Sound.Paused));

        Assert.True(play.RunUntil(() => CloseButton(card).ActiveSelf, 3f));
        play.Click(CloseButton(card));
        play.Host.Step();
        Assert.Null(play.Card);
        play.Host.RunFor(0.5f);
        // Any gain will do here, because the clock stood still from the reading above until the
        // card closed.
        Assert.True(Time.Elapsed > elapsed);
        Assert.Equal("After hours", mission.Name);
        Assert.True(Vector3.Distance(start, Where(play, "Player")) < 0.3f, "the player is not on the mission's start");
        Assert.Equal((1f, false), (Time.TimeScale, Sound.Paused));
    }

    [Fact]
    public void APaidOutVideo_ReloadsTheMissionOnItsCheckpointBeneathTheCard_WhichRunsAtTimeScaleOneOnceClosed()
    {
        using GamePlay play = AfterHoursUnderWay();
        // The helper waits only for interstitials, so the rewarded video needs its own wait.
        Assert.True(play.RunUntil(() => MonetisationScript.instance!.HasRewardedVideo, 5f), play.Trail);
        UIManager failedScene = play.Find<UIManager>();
        play.Find<ActivityManager>().currentActivity!.ActivityFailed();
        Assert.True(play.RunUntil(() => play.Object("InGameCanvas/MissionFailed").ActiveSelf, 2f), play.Trail);
        // Whatever stopped the game before the video, the reward starts it again.
        Time.TimeScale = 0f;
        Sound.Paused = true;

        play.Click("InGameCanvas/MissionFailed/Continue");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        // The card is kept in a variable because the scene beneath is replaced while it stays up,
        // and the same card is closed at the end.
        HouseAdCard card = play.Card!;
        // The first network pays at the video's end, with the card still up: the reload runs beneath it.
        Assert.True(play.RunUntil(() => card.Presentation.IsCompleted && failedScene.IsDestroyed, 600f), "the mission did not reload\n" + play.Trail);
        play.Host.Step(5);
        Activity mission = play.Find<ActivityManager>().currentActivity!;
        float elapsed = Time.Elapsed;
        play.Host.RunFor(1f);
        Assert.Equal(elapsed, Time.Elapsed);
        Assert.Equal((1f, false), (Time.TimeScale, Sound.Paused));
        Assert.Equal(1, Preferences.GetInt(SaveKeys.PlayerWatchedVideo));

        // The video has already run to its end, so no wait for the close button is needed as with
        // the interstitials.
        play.Click(CloseButton(card));
        play.Host.Step();
        Assert.Null(play.Card);
        play.Host.RunFor(0.5f);
        // Equal scaled and unscaled frame times show that time really flows at full rate, which
        // reading TimeScale alone would not, since it read 1 under the card as well.
        Assert.Equal(Time.UnscaledDeltaTime, Time.DeltaTime);
        Assert.Equal("After hours", mission.Name);
        // The place compared is playerPosReward, not the PlayerInitPosition that a plain restart
        // uses.
        Assert.True(Vector3.Distance(mission.playerPosReward!.Position, Where(play, "Player")) < 0.3f, "the player is not on the checkpoint");
        Assert.Empty(play.Errors);
    }
}
