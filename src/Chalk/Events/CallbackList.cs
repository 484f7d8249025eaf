using Chalk.SceneModel;

namespace Chalk.Events;

/// <summary>
/// An ordered list of (target, operation) callbacks. Adding appends (duplicates allowed); removing deletes the last
/// equal entry; invoking runs the list as it stood when the invocation began.
/// </summary>
public class CallbackList
{
    private readonly List<Action> _entries = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _invoking;

    public int Count => _entries.Count;

    public void Add(Action callback) => _entries.Add(callback);

    /// <summary>Removes the last entry with the same target and operation; returns whether one was found.</summary>
    public bool Remove(Action callback)
    {
        int index = _entries.LastIndexOf(callback);
        if (index < 0) return false;
        _entries.RemoveAt(index);
        return true;
    }

    public bool Contains(Action callback) => _entries.Contains(callback);

    public void Clear() => _entries.Clear();

    public void Invoke()
    {
        int count = _entries.Count;
        if (count == 0) return;
        bool outermost = !_invoking;
        Action[] entries;
        if (outermost)
        {
            if (_snapshot.Length < count) _snapshot = new Action[Math.Max(count, _snapshot.Length * 2)];
            _entries.CopyTo(_snapshot);
            entries = _snapshot;
        }
        else entries = _entries.ToArray();

        _invoking = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Action entry = entries[i];
                try { entry(); }
                catch (Exception e) { ReportFailure(e, entry); }
            }
        }
        finally
        {
            if (outermost)
            {
                _invoking = false;
                Array.Clear(_snapshot, 0, count);
            }
        }
    }

    internal static void ReportFailure(Exception e, Delegate entry)
    {
        if (entry.Target is Component component) Engine.Current.Report(e, component, $"callback \"{entry.Method.Name}\"");
        else Engine.Current.Log.Error($"{e.GetType().Name} in callback \"{entry.Method.Name}\": {e.Message}");
    }
}
