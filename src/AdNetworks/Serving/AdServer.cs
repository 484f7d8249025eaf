namespace AdNetworks.Serving;

/// <summary>Answers load and show requests as the configured behaviour of each network says.</summary>
internal sealed class AdServer(ServingSetup setup)
{
    private int _served;

    public ServingSetup Setup => setup;

    public NetworkBehaviour BehaviourOf(string network) => network == BrightcastName ? setup.Brightcast : setup.Lumen;

    public const string BrightcastName = "Brightcast";
    public const string LumenName = "Lumen";

    /// <summary>After the load delay: <paramref name="loaded"/>, or <paramref name="failed"/> with an error and message.</summary>
    public void Load(string network, Action loaded, Action<LoadFailure, string> failed)
    {
        NetworkBehaviour behaviour = BehaviourOf(network);
        After(behaviour.LoadDelay, () =>
        {
            if (!behaviour.Fill) failed(LoadFailure.NoFill, "No advert is available to fill this request.");
            else if (behaviour.FailToLoad) failed(LoadFailure.Internal, "The advert could not be loaded.");
            else loaded();
        });
    }

    /// <summary>Hands the advert to the presenter; false (with a reason) when it cannot be shown.</summary>
    public bool TryShow(string network, AdFormat format, string adUnitId, Action clicked, Action completed, Action<bool> closed, out string reason)
    {
        reason = "";
        if (BehaviourOf(network).FailToShow) reason = "The advert failed to show.";
        else if (setup.Presenter is null) reason = "There is nothing to draw adverts with.";
        if (reason.Length > 0) return false;
        int serial = Interlocked.Increment(ref _served) - 1;
        var presentation = new AdPresentation(format, network, adUnitId, serial,
            () => Raise(clicked), () => Raise(completed), completedBeforeClose => Raise(() => closed(completedBeforeClose)));
        IAdPresenter presenter = setup.Presenter!;
        Raise(() => presenter.Present(presentation));
        return true;
    }

    /// <summary>Raises an event where the host asked for events.</summary>
    public void Raise(Action raise)
    {
        if (setup.Deliver is { } deliver) deliver(raise);
        else raise();
    }

    private void After(double seconds, Action action)
    {
        if (setup.Schedule is { } schedule)
        {
            schedule(seconds, () => Raise(action));
            return;
        }
        _ = Task.Delay(TimeSpan.FromSeconds(Math.Max(0d, seconds))).ContinueWith(_ => Raise(action), TaskScheduler.Default);
    }
}
