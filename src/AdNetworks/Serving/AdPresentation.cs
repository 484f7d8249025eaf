namespace AdNetworks.Serving;

/// <summary>
/// One advert on screen. The presenter reports the player's actions: a click; for a rewarded video, that it ran to
/// its end (<see cref="Completed"/>) or was skipped; and the close. Each outcome counts once; reports after the close
/// are ignored, so a presenter may report freely.
/// </summary>
public sealed class AdPresentation
{
    private readonly object _gate = new();
    private readonly Action _clicked;
    private readonly Action _completed;
    private readonly Action<bool> _closed;
    private bool _isCompleted;
    private bool _isClosed;

    internal AdPresentation(AdFormat format, string network, string adUnitId, int serial, Action clicked, Action completed, Action<bool> closed)
    {
        Format = format;
        Network = network;
        AdUnitId = adUnitId;
        Serial = serial;
        _clicked = clicked;
        _completed = completed;
        _closed = closed;
    }

    public AdFormat Format { get; }

    /// <summary>The serving network's display name.</summary>
    public string Network { get; }

    public string AdUnitId { get; }

    /// <summary>Counts the adverts served in this run, from 0, so a presenter can rotate its creatives.</summary>
    public int Serial { get; }

    public bool IsCompleted { get { lock (_gate) return _isCompleted; } }
    public bool IsClosed { get { lock (_gate) return _isClosed; } }

    public void Click()
    {
        if (!IsClosed) _clicked();
    }

    /// <summary>A rewarded video reached its end: the reward is earned. Nothing for an interstitial.</summary>
    public void Completed()
    {
        lock (_gate)
        {
            if (_isClosed || _isCompleted || Format != AdFormat.Rewarded) return;
            _isCompleted = true;
        }
        _completed();
    }

    /// <summary>The player closed the advert; a rewarded video closed before its end counts as skipped.</summary>
    public void Close()
    {
        bool completed;
        lock (_gate)
        {
            if (_isClosed) return;
            _isClosed = true;
            completed = _isCompleted;
        }
        _closed(completed);
    }
}
