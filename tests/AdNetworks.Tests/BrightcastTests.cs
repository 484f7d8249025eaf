/*
 * Checks how Brightcast ads load, show, pay rewards, fail and go quiet once destroyed, by
 * comparing the events they raise with an expected list. Each test builds a StandIn first, because
 * its constructor configures the process-wide serving that the ads then use. LoadAd and Show start
 * the work, but timers and events move only when Advance is called. The AdPresentation kept in
 * Shown lets a test act as the player by completing or closing the ad.
 */
using AdNetworks.Brightcast;
using AdNetworks.Serving;

namespace AdNetworks.Tests;

public class BrightcastTests
{
    /// <summary>
    /// Must be attached before LoadAd so that no event is missed. All handlers write to one list,
    /// so the tests check order as well as content.
    /// </summary>
    private static List<string> Journal(BrightcastAd ad)
    {
        var journal = new List<string>();
        ad.OnAdLoaded += (_, _) => journal.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => journal.Add("load failed " + e.Code);
        ad.OnAdOpening += (_, _) => journal.Add("opening");
        ad.OnAdFailedToShow += (_, e) => journal.Add("show failed " + e.Code);
        ad.OnAdClosed += (_, _) => journal.Add("closed");
        if (ad is RewardedAd rewarded) rewarded.OnUserEarnedReward += (_, r) => journal.Add("reward " + r.Type);
        return journal;
    }

    public static TheoryData<NetworkBehaviour, string> Loads => new()
    {
        { new NetworkBehaviour { LoadDelay = 2 }, "loaded" },
        { NetworkBehaviour.NoFill, "load failed NO_FILL" },
        { new NetworkBehaviour { FailToLoad = true }, "load failed INTERNAL_ERROR" },
    };

    [Theory, MemberData(nameof(Loads))]
    public void Load_ReportsAfterItsDelay_AsTheNetworkIsSet(NetworkBehaviour behaviour, string outcome)
    {
        var network = new StandIn(brightcast: behaviour);
        var ad = new InterstitialAd("house-interstitial");
        List<string> journal = Journal(ad);

        ad.LoadAd(AdRequest.CreateDefault());
        // For a LoadDelay of 2 the clock stops at 1.5, where nothing may be reported, then reaches
        // exactly 2, where the timer is due because StandIn runs timers whose time is not later
        // than now.
        network.Advance(behaviour.LoadDelay - 0.5);
        Assert.Empty(journal);
        network.Advance(0.5);

        Assert.Equal(new[] { outcome }, journal);
        Assert.Equal(outcome == "loaded", ad.IsLoaded());
    }

    [Fact]
    public void Interstitial_ShownOnce_IsUsedUp_AndClosesWhenThePlayerClosesIt()
    {
        var network = new StandIn();
        var ad = new InterstitialAd("house-interstitial");
        List<string> journal = Journal(ad);
        ad.LoadAd(AdRequest.CreateDefault());
        network.Advance(1);

        ad.Show();
        network.Advance();
        Assert.False(ad.IsLoaded());
        AdPresentation card = Assert.Single(network.Shown);
        Assert.Equal((AdFormat.Interstitial, "Brightcast", "house-interstitial"), (card.Format, card.Network, card.AdUnitId));

        // The first Show used up the load, so this one fails with NOT_READY while the first card
        // is still open. The repeated Close must not add a second closed event.
        ad.Show();
        card.Close();
        card.Close();
        network.Advance();
        Assert.Equal(new[] { "loaded", "opening", "show failed NOT_READY", "closed" }, journal);
    }

    [Theory]
    [InlineData(true, "loaded,opening,reward continue,closed")]
    [InlineData(false, "loaded,opening,closed")]
    public void Rewarded_PaysOnlyWhenWatchedToItsEnd(bool watchedToEnd, string expected)
    {
        var network = new StandIn();
        var ad = new RewardedAd("house-rewarded");
        List<string> journal = Journal(ad);
        ad.LoadAd(AdRequest.CreateDefault());
        network.Advance(1);
        ad.Show();
        network.Advance();

        AdPresentation video = network.Shown[0];
        if (watchedToEnd) video.Completed();
        video.Close();
        // Completing after the close must pay nothing: the unwatched row stays without a reward
        // and the watched row gets no second one.
        video.Completed();
        network.Advance();

        Assert.Equal(expected, string.Join(",", journal));
    }

    [Fact]
    public void FailingToShow_IsReported_AndNothingIsDrawn()
    {
        var network = new StandIn(brightcast: new NetworkBehaviour { FailToShow = true });
        var ad = new RewardedAd("house-rewarded");
        List<string> journal = Journal(ad);
        ad.LoadAd(AdRequest.CreateDefault());
        network.Advance(1);

        ad.Show();
        network.Advance();

        Assert.Empty(network.Shown);
        Assert.Equal(new[] { "loaded", "show failed INTERNAL_ERROR" }, journal);
    }

    [Fact]
    public void Destroyed_RaisesNothingMore_EvenForALoadUnderWay()
    {
        var network = new StandIn();
        var ad = new InterstitialAd("house-interstitial");
        List<string> journal = Journal(ad);
        ad.LoadAd(AdRequest.CreateDefault());
        ad.Destroy();
        network.Advance(5);

        // A destroyed ad ignores new calls silently: neither the load nor the show may report even
        // a failure.
        ad.LoadAd(AdRequest.CreateDefault());
        ad.Show();
        network.Advance(5);

        Assert.Empty(journal);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void Events_AreRaisedOnlyWhereTheHostDeliversThem()
    {
        var network = new StandIn(brightcast: new NetworkBehaviour { LoadDelay = 0 });
        bool ready = false;
        BrightcastAds.Initialize(status => ready = status.IsReady);
        var ad = new InterstitialAd("house-interstitial");
        List<string> journal = Journal(ad);
        ad.LoadAd(AdRequest.CreateDefault());

        Assert.False(ready);
        Assert.Empty(journal);
        // Advancing by zero seconds still runs timers that are already due and drains the event
        // queue, so the ready callback and the load both arrive here and not inside the calls
        // above.
        network.Advance();
        Assert.True(ready);
        Assert.Equal(new[] { "loaded" }, journal);
    }
}
