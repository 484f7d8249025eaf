namespace AdNetworks.Serving;

/// <summary>
/// How one stand-in network answers: whether it has an advert to fill a request, how long a load takes, and which
/// failure it reports. Players, tests and reviewers set these to reach every path of the game's advert code.
/// </summary>
public sealed record NetworkBehaviour
{
    /// <summary>An advert is there to fill each load; without fill every load fails with "no fill".</summary>
    public bool Fill { get; init; } = true;

    /// <summary>Seconds a load takes before it reports.</summary>
    public double LoadDelay { get; init; } = 1d;

    /// <summary>Every load fails with an internal error (checked after fill).</summary>
    public bool FailToLoad { get; init; }

    /// <summary>Every show of a loaded advert fails.</summary>
    public bool FailToShow { get; init; }

    public static NetworkBehaviour NoFill => new() { Fill = false };
}
