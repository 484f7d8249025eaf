using AdNetworks.Lumen;
using AdNetworks.Serving;
using Chalk;
using Chalk.Timing;

namespace Schoolbound.Ads;

/// <summary>
/// Sets the two stand-in networks up for the running engine, once, before the first advert call: settings from
/// content/settings/adnetworks.json (with <see cref="Availability"/> and <see cref="Adjust"/> applied), cards drawn
/// by <see cref="HouseAdPresenter"/>, load delays counted and every event raised on the main thread through the
/// engine's <see cref="MainThreadDispatcher"/>.
/// </summary>
public static class HouseAds
{
    static HouseAds() => StaticState.Register(Reset);

    private static bool _serving;

    /// <summary>Which networks fill, overriding the settings file (the app's <c>--ads</c>).</summary>
    public static AdAvailability? Availability { get; set; }

    /// <summary>A last change to the settings before they are used (tests set delays and failures with it).</summary>
    public static Func<HouseAdSettings, HouseAdSettings>? Adjust { get; set; }

    /// <summary>The settings in use, once serving.</summary>
    public static HouseAdSettings? Settings { get; private set; }

    /// <summary>Configures the networks if this engine has not yet; main thread only.</summary>
    public static void EnsureServing()
    {
        if (_serving) return;
        Engine engine = Engine.Current;
        HouseAdSettings settings = HouseAdSettings.Load(Path.Combine(engine.Options.ContentDirectory, "settings", "adnetworks.json"), engine.Log);
        if (Availability is { } availability) settings = settings.With(availability);
        if (Adjust is { } adjust) settings = adjust(settings);
        var dispatcher = engine.GetSystem<MainThreadDispatcher>();
        HouseAdServing.Configure(new ServingSetup
        {
            Presenter = new HouseAdPresenter(settings),
            Schedule = dispatcher.PostAfter,
            Deliver = dispatcher.Post,
            Brightcast = settings.Brightcast,
            Lumen = settings.Lumen,
        });
        Settings = settings;
        _serving = true;
    }

    private static void Reset()
    {
        _serving = false;
        Settings = null;
        Availability = null;
        Adjust = null;
        LumenAds.Shutdown();
        HouseAdServing.Configure(new ServingSetup());
    }
}
