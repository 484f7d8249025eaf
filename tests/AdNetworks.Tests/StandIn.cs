using AdNetworks.Lumen;
using AdNetworks.Serving;

namespace AdNetworks.Tests;

/// <summary>
/// The networks configured with a hand-turned timer, a queue of raised events the test delivers, and a presenter
/// that keeps what it was handed, so every step happens when the test says.
/// </summary>
internal sealed class StandIn : IAdPresenter
{
    private readonly List<(double At, Action Action)> _timers = new();
    private readonly Queue<Action> _events = new();
    private double _now;

    public StandIn(NetworkBehaviour? brightcast = null, NetworkBehaviour? lumen = null)
    {
        LumenAds.Shutdown();
        LumenAds.TestModeRequested = false;
        HouseAdServing.Configure(new ServingSetup
        {
            Presenter = this,
            Schedule = (seconds, action) => _timers.Add((_now + seconds, action)),
            Deliver = _events.Enqueue,
            Brightcast = brightcast ?? new NetworkBehaviour(),
            Lumen = lumen ?? new NetworkBehaviour(),
        });
    }

    public List<AdPresentation> Shown { get; } = new();

    public void Present(AdPresentation presentation) => Shown.Add(presentation);

    /// <summary>Moves the timer on, then delivers every raised event (and those they raise).</summary>
    public void Advance(double seconds = 0d)
    {
        _now += seconds;
        for (int i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].At > _now) continue;
            Action due = _timers[i].Action;
            _timers.RemoveAt(i--);
            due();
        }
        while (_events.TryDequeue(out Action? raise)) raise();
    }

    public int Undelivered => _events.Count;
}
