using System.Collections.Concurrent;

namespace Chalk.Timing;

/// <summary>
/// Runs work handed in from any thread on the engine's main thread, inside the frame loop: actions posted during a
/// frame run at the start of the next frame's updates, delayed ones once that much unscaled time has passed. Client
/// libraries that raise events on their own threads (the advert networks) deliver through it. An action that
/// throws is logged and the rest still run. Take the dispatcher on the main thread (<see cref="Engine.GetSystem{T}"/>)
/// and hand that instance to other threads.
/// </summary>
public sealed class MainThreadDispatcher : EngineSystem
{
    private readonly ConcurrentQueue<(double Delay, Action Action)> _incoming = new();
    private readonly List<(double DueAt, Action Action)> _waiting = new();
    private readonly List<Action> _due = new();


    /// <summary>Thread-safe: <paramref name="action"/> runs on the main thread in a later frame.</summary>
    public void Post(Action action) => PostAfter(0d, action);

    /// <summary>Thread-safe: <paramref name="action"/> runs on the main thread once <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void PostAfter(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _incoming.Enqueue((Math.Max(0d, seconds), action));
    }

    /// <summary>Actions posted or waiting and not yet run.</summary>
    public int Pending => _incoming.Count + _waiting.Count;

    protected internal override void BeforeUpdates()
    {
        double now = Engine.Clock.UnscaledElapsed;
        while (_incoming.TryDequeue(out var posted))
        {
            // A delay counts from the first frame that takes the action in.
            _waiting.Add((now + posted.Delay, posted.Action));
        }
        if (_waiting.Count == 0) return;
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].DueAt > now) continue;
            _due.Add(_waiting[i].Action);
            _waiting.RemoveAt(i--);
        }
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i](); }
            catch (Exception e) { Engine.Log.Error($"{e.GetType().Name} in an action posted to the main thread: {e.Message}"); }
        }
        _due.Clear();
    }

    public override void Dispose()
    {
        _incoming.Clear();
        _waiting.Clear();
    }
}
