namespace AdNetworks.Serving;

/// <summary>
/// What the host application gives the stand-in networks: the presenter that draws adverts, a timer and the place
/// where events are raised. Without a timer, loads report on a worker thread after their delay; without a delivery,
/// events are raised on whatever thread reports them (as real client libraries do). Nothing here touches a network.
/// </summary>
public sealed record ServingSetup
{
    public IAdPresenter? Presenter { get; init; }

    /// <summary>Runs an action after a number of seconds.</summary>
    public Action<double, Action>? Schedule { get; init; }

    /// <summary>Raises one event: the host passes its main-thread queue here.</summary>
    public Action<Action>? Deliver { get; init; }

    public NetworkBehaviour Brightcast { get; init; } = new();
    public NetworkBehaviour Lumen { get; init; } = new();
}
