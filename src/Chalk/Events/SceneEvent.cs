namespace Chalk.Events;

/// <summary>
/// An event bound in scene files: its persistent calls run first, in order, then the listeners added at run
/// time, in order. Removing run-time listeners never touches the persistent calls. An empty event does nothing.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<PersistentCall> _persistent = new();
    private readonly CallbackList _listeners = new();

    public int PersistentCallCount => _persistent.Count;
    public IReadOnlyList<PersistentCall> PersistentCalls => _persistent;
    public int ListenerCount => _listeners.Count;

    public void AddPersistentCall(PersistentCall call) => _persistent.Add(call);

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _persistent.Count; i++)
        {
            PersistentCall call = _persistent[i];
            try { call.Invoke(); }
            catch (Exception e) { ReportFailure(e, call); }
        }
        _listeners.Invoke();
    }

    internal SceneEvent Remap(Func<object?, object?> map)
    {
        var copy = new SceneEvent();
        foreach (PersistentCall call in _persistent) copy._persistent.Add(call.Remap(map));
        return copy;
    }

    private static void ReportFailure(Exception e, PersistentCall call)
    {
        if (call.Target is SceneModel.Component component) Engine.Current.Report(e, component, $"event call \"{call.Operation}\"");
        else Engine.Current.Log.Error($"{e.GetType().Name} in event call \"{call.Operation}\": {e.Message}");
    }
}
