using AdNetworks.Serving;

namespace AdNetworks.Lumen;

/// <summary>
/// The Lumen ads client: initialise with the app's game id, then load and show placements by id, each call with
/// its listener. A placement whose id starts with "Rewarded" serves rewarded videos, any other interstitials.
/// </summary>
public static class LumenAds
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Loaded = new(StringComparer.Ordinal);

    public static bool IsInitialized { get; private set; }
    public static bool IsTestMode { get; private set; }

    /// <summary>The client's own setting asking for test adverts whatever the app passes.</summary>
    public static bool TestModeRequested { get; set; }

    public static void Initialize(string gameId, bool testMode, ILumenInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        AdServer server = HouseAdServing.Server;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            server.Raise(() => listener.OnInitializationFailed(LumenInitializationError.InvalidArgument, "The game id is empty."));
            return;
        }
        server.Raise(() =>
        {
            IsInitialized = true;
            IsTestMode = testMode || TestModeRequested;
            listener.OnInitializationComplete();
        });
    }

    public static bool IsRewardedPlacement(string placementId) => placementId.StartsWith("Rewarded", StringComparison.OrdinalIgnoreCase);

    public static void Load(string placementId, ILumenLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        AdServer server = HouseAdServing.Server;
        if (!IsInitialized)
        {
            server.Raise(() => listener.OnAdFailedToLoad(placementId, LumenLoadError.NotInitialized, "Lumen ads are not initialised."));
            return;
        }
        server.Load(AdServer.LumenName,
            () =>
            {
                lock (Gate) Loaded.Add(placementId);
                listener.OnAdLoaded(placementId);
            },
            (failure, message) => listener.OnAdFailedToLoad(placementId, failure == LoadFailure.NoFill ? LumenLoadError.NoFill : LumenLoadError.InternalError, message));
    }

    /// <summary>Shows a loaded placement, using the load up; the listener hears the start, clicks and how it ended.</summary>
    public static void Show(string placementId, ILumenShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        AdServer server = HouseAdServing.Server;
        bool wasLoaded;
        lock (Gate) wasLoaded = Loaded.Remove(placementId);
        if (!wasLoaded)
        {
            server.Raise(() => listener.OnShowFailure(placementId, LumenShowError.NotReady, "The placement is not loaded."));
            return;
        }
        AdFormat format = IsRewardedPlacement(placementId) ? AdFormat.Rewarded : AdFormat.Interstitial;
        bool shown = server.TryShow(AdServer.LumenName, format, placementId,
            () => listener.OnShowClick(placementId),
            () => { },
            completed => listener.OnShowComplete(placementId,
                format == AdFormat.Interstitial || completed ? LumenShowCompletionState.Completed : LumenShowCompletionState.Skipped),
            out string reason);
        if (shown) server.Raise(() => listener.OnShowStart(placementId));
        else server.Raise(() => listener.OnShowFailure(placementId, LumenShowError.InternalError, reason));
    }

    /// <summary>Forgets every loaded placement and the initialisation (a new run of the host).</summary>
    public static void Shutdown()
    {
        lock (Gate) Loaded.Clear();
        IsInitialized = false;
        IsTestMode = false;
    }
}
