namespace AdNetworks.Serving;

/// <summary>
/// The house-advert server behind both stand-in networks. The host configures it once at start-up (and again to
/// change the networks' behaviour); adverts already loaded under an earlier configuration stay loaded.
/// </summary>
public static class HouseAdServing
{
    private static volatile AdServer _server = new(new ServingSetup());

    public static void Configure(ServingSetup setup) => _server = new AdServer(setup);

    internal static AdServer Server => _server;
}
