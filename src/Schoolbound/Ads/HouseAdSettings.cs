using AdNetworks.Serving;
using Chalk.Diagnostics;
using Chalk.Platform;

namespace Schoolbound.Ads;

/// <summary>
/// How the two stand-in networks answer and what their cards show, from content/settings/adnetworks.json:
/// <c>{ "brightcast": { "fill": true, "loadDelay": 1.5, "failToLoad": false, "failToShow": false }, "lumen": { ... },
/// "closeDelay": 3, "videoLength": 10, "creatives": [{ "headline": "...", "body": "...", "colour": "#rrggbb" }] }</c>.
/// </summary>
public sealed record HouseAdSettings
{
    public NetworkBehaviour Brightcast { get; init; } = new();
    public NetworkBehaviour Lumen { get; init; } = new();

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float CloseDelay { get; init; } = 3f;

    /// <summary>Running time of a rewarded video in seconds.</summary>
    public float VideoLength { get; init; } = 10f;

    public List<HouseAdCreative> Creatives { get; init; } = new();

    /// <summary>The settings in the file; the defaults when it is absent, and the defaults with an error logged when it does not parse or holds impossible values.</summary>
    public static HouseAdSettings Load(string path, DebugLog log)
    {
        if (!File.Exists(path)) return new HouseAdSettings();
        HouseAdSettings settings;
        try
        {
            settings = ContentJson.Read<HouseAdSettings>(path, "settings/" + Path.GetFileName(path));
        }
        catch (ContentException e)
        {
            log.Error($"Advert settings \"{path}\" could not be read: {e.Message}");
            return new HouseAdSettings();
        }
        string? problem = settings.Problem();
        if (problem is null) return settings;
        log.Error($"Advert settings \"{path}\": {problem}");
        return new HouseAdSettings();
    }

    /// <summary>These settings with fill as <paramref name="availability"/> says, everything else kept.</summary>
    public HouseAdSettings With(AdAvailability availability) => this with
    {
        Brightcast = Brightcast with { Fill = availability is AdAvailability.Both or AdAvailability.First },
        Lumen = Lumen with { Fill = availability is AdAvailability.Both or AdAvailability.Second },
    };

    private string? Problem()
    {
        if (!(Brightcast.LoadDelay >= 0d) || !(Lumen.LoadDelay >= 0d)) return "\"loadDelay\" must be 0 or more seconds.";
        if (!(CloseDelay >= 0f)) return "\"closeDelay\" must be 0 or more seconds.";
        if (!(VideoLength > 0f)) return "\"videoLength\" must be more than 0 seconds.";
        return null;
    }
}
