using AdNetworks.Serving;

namespace AdNetworks.Brightcast;

/// <summary>The Brightcast mobile ads client: initialise once, then create interstitials and rewarded videos per ad unit.</summary>
public static class BrightcastAds
{
    public static bool IsInitialized { get; private set; }

    /// <summary>Starts the client; <paramref name="onComplete"/> is raised once it is ready.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        AdServer server = HouseAdServing.Server;
        server.Raise(() =>
        {
            IsInitialized = true;
            onComplete(new InitializationStatus(true));
        });
    }
}
