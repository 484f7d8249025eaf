/*
 * Checks the listener calls that Lumen makes for initialising, loading and showing, including the
 * failures of each step. Lumen is static, so every test starts with a new StandIn, whose
 * constructor shuts it down and clears the requested test mode. The usual path is Initialised,
 * Load, Advance to finish the load, Show, then Advance again to deliver the outcome. One Listener
 * takes the calls of all three stages, and its journal is compared with the expected sequence.
 */
using AdNetworks.Lumen;
using AdNetworks.Serving;

namespace AdNetworks.Tests;

public class LumenTests
{
    /// <summary>
    /// Implementing all three interfaces in one object puts every call into a single journal, which
    /// keeps the order between stages visible.
    /// </summary>
    private sealed class Listener : ILumenInitializationListener, ILumenLoadListener, ILumenShowListener
    {
        public readonly List<string> Journal = new();
        public void OnInitializationComplete() => Journal.Add("init");
        public void OnInitializationFailed(LumenInitializationError error, string message) => Journal.Add("init failed " + error);
        public void OnAdLoaded(string placementId) => Journal.Add("loaded " + placementId);
        public void OnAdFailedToLoad(string placementId, LumenLoadError error, string message) => Journal.Add($"load failed {placementId} {error}");
        public void OnShowFailure(string placementId, LumenShowError error, string message) => Journal.Add($"show failed {placementId} {error}");
        public void OnShowStart(string placementId) => Journal.Add("start " + placementId);
        public void OnShowClick(string placementId) => Journal.Add("click " + placementId);
        public void OnShowComplete(string placementId, LumenShowCompletionState state) => Journal.Add($"complete {placementId} {state}");
    }

    /// <summary>
    /// Advances once so that initialisation is already reported on return; journals of tests using
    /// this helper therefore begin with "init".
    /// </summary>
    private static (StandIn network, Listener listener) Initialised(NetworkBehaviour? lumen = null)
    {
        var network = new StandIn(lumen: lumen);
        var listener = new Listener();
        LumenAds.Initialize("house-game", testMode: false, listener);
        network.Advance();
        return (network, listener);
    }

    [Fact]
    public void Load_BeforeInitialising_Fails()
    {
        // The shutdown in this constructor is what makes the client uninitialised here, even if an
        // earlier test initialised it.
        var network = new StandIn();
        var listener = new Listener();
        LumenAds.Load("Interstitial", listener);
        network.Advance(5);
        Assert.Equal(new[] { "load failed Interstitial NotInitialized" }, listener.Journal);
    }

    [Theory]
    [InlineData("", false, false, "init failed InvalidArgument")]
    [InlineData("house-game", false, false, "init")]
    [InlineData("house-game", false, true, "init test")]
    [InlineData("house-game", true, false, "init test")]
    public void Initialise_TakesTestModeFromTheAppOrTheClientsOwnSetting(string gameId, bool testMode, bool requested, string expected)
    {
        var network = new StandIn();
        // Has to be set after the StandIn is built, since its constructor resets the flag to
        // false, and before Initialize, whose resulting mode is checked below.
        LumenAds.TestModeRequested = requested;
        var listener = new Listener();
        LumenAds.Initialize(gameId, testMode, listener);
        network.Advance();
        Assert.Equal(expected, string.Join(",", listener.Journal) + (LumenAds.IsTestMode ? " test" : ""));
    }

    [Theory]
    [InlineData("Rewarded", true, "complete Rewarded Completed")]
    [InlineData("Rewarded", false, "complete Rewarded Skipped")]
    [InlineData("Interstitial", false, "complete Interstitial Completed")]
    public void Show_ReportsStartClickAndHowItEnded(string placement, bool watchedToEnd, string ending)
    {
        (StandIn network, Listener listener) = Initialised();
        LumenAds.Load(placement, listener);
        network.Advance(1);
        LumenAds.Show(placement, listener);
        network.Advance();

        AdPresentation card = Assert.Single(network.Shown);
        Assert.Equal(placement == "Rewarded" ? AdFormat.Rewarded : AdFormat.Interstitial, card.Format);
        card.Click();
        // Only the rewarded placement tells the two endings apart: closed without this call it
        // reports Skipped, while an interstitial that is merely closed still reports Completed.
        if (watchedToEnd) card.Completed();
        card.Close();
        network.Advance();

        Assert.Equal(new[] { "init", "loaded " + placement, "start " + placement, "click " + placement, ending }, listener.Journal);
    }

    [Theory]
    [InlineData(false, false, "load failed Rewarded NoFill,show failed Rewarded NotReady")]
    [InlineData(true, true, "loaded Rewarded,show failed Rewarded InternalError")]
    public void Failures_AreReportedToTheListeners(bool fill, bool failToShow, string expected)
    {
        (StandIn network, Listener listener) = Initialised(new NetworkBehaviour { Fill = fill, FailToShow = failToShow });
        LumenAds.Load("Rewarded", listener);
        network.Advance(1);
        // Show is called whatever the load did. Without fill there is nothing to show, giving
        // NotReady; with fill the load succeeds and the show itself fails with InternalError.
        LumenAds.Show("Rewarded", listener);
        network.Advance();
        Assert.Equal("init," + expected, string.Join(",", listener.Journal));
    }

    [Fact]
    public void AShowUsesTheLoadUp()
    {
        (StandIn network, Listener listener) = Initialised();
        LumenAds.Load("Rewarded", listener);
        network.Advance(1);
        LumenAds.Show("Rewarded", listener);
        // Both shows are requested before any event is delivered, so the load must be taken by the
        // first call itself and not when its start is reported. The second then gets NotReady.
        LumenAds.Show("Rewarded", listener);
        network.Advance();
        Assert.Equal(new[] { "init", "loaded Rewarded", "start Rewarded", "show failed Rewarded NotReady" }, listener.Journal);
    }
}
