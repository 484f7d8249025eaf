using AdNetworks.Serving;

namespace AdNetworks.Brightcast;

/// <summary>
/// What an interstitial and a rewarded video share: one ad unit, loaded with a request, shown once per load. Events
/// are raised where the host configured delivery. A destroyed advert raises nothing more.
/// </summary>
public abstract class BrightcastAd
{
    private readonly object _gate = new();
    private bool _loaded;
    private bool _loading;
    private bool _destroyed;
    private int _generation;

    protected BrightcastAd(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<EventArgs>? OnAdClosed;

    protected abstract AdFormat Format { get; }

    public bool IsLoaded()
    {
        lock (_gate) return _loaded && !_destroyed;
    }

    /// <summary>Requests an advert; a load while one is loading or loaded does nothing.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        int generation;
        lock (_gate)
        {
            if (_destroyed || _loading || _loaded) return;
            _loading = true;
            generation = _generation;
        }
        HouseAdServing.Server.Load(AdServer.BrightcastName,
            () => Finish(generation, loaded: true, () => OnAdLoaded?.Invoke(this, EventArgs.Empty)),
            (failure, message) => Finish(generation, loaded: false,
                () => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(failure == LoadFailure.NoFill ? "NO_FILL" : "INTERNAL_ERROR", message))));
    }

    /// <summary>Shows the loaded advert, which is used up by it; without one, fails to show.</summary>
    public void Show()
    {
        AdServer server = HouseAdServing.Server;
        bool wasLoaded;
        lock (_gate)
        {
            if (_destroyed) return;
            wasLoaded = _loaded;
            _loaded = false;
        }
        if (!wasLoaded)
        {
            server.Raise(() => RaiseUnlessDestroyed(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("NOT_READY", "The advert is not loaded."))));
            return;
        }
        bool shown = server.TryShow(AdServer.BrightcastName, Format, AdUnitId, () => { }, () => RaiseUnlessDestroyed(EarnReward),
            _ => RaiseUnlessDestroyed(() => OnAdClosed?.Invoke(this, EventArgs.Empty)), out string reason);
        if (shown) server.Raise(() => RaiseUnlessDestroyed(() => OnAdOpening?.Invoke(this, EventArgs.Empty)));
        else server.Raise(() => RaiseUnlessDestroyed(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("INTERNAL_ERROR", reason))));
    }

    /// <summary>Drops the advert: no more events, never loaded again.</summary>
    public void Destroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            _loaded = false;
            _generation++;
        }
    }

    /// <summary>The video reached its end (rewarded videos only).</summary>
    protected virtual void EarnReward() { }

    private void Finish(int generation, bool loaded, Action raise)
    {
        lock (_gate)
        {
            if (_destroyed || generation != _generation) return;
            _loading = false;
            _loaded = loaded;
        }
        raise();
    }

    private void RaiseUnlessDestroyed(Action raise)
    {
        lock (_gate)
        {
            if (_destroyed) return;
        }
        raise();
    }
}
