/*
 * Keeps a list of pending calls measured against the clock's scaled time. Add binds the named
 * operation once, Cancel only marks matching entries, and RunDue invokes what is due and then
 * drops the marked ones. Removal waits for the end of that pass, so a call may cancel others
 * without shifting the list being walked.
 */
using Chalk.SceneModel;

namespace Chalk.Timing;

/// <summary>Operations called by name on a behaviour after a delay in scaled seconds, optionally repeating.</summary>
internal sealed class DelayedCalls(Clock clock)
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Operation;
        public required Action Call;
        public double DueAt;
        public float Rate;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();

    /// <summary>
    /// Counts cancelled entries too, until the next RunDue sweeps them out.
    /// </summary>
    public bool HasAny => _entries.Count > 0;

    public void Add(Behaviour target, string operation, float delay, float rate)
    {
        Action? call = OperationLookup.BindNoArgument(target, operation);
        if (call is null)
        {
            Engine.Current.Log.Error($"Trying to call \"{operation}\" on \"{target.Name}\": {target.GetType().Name} has no such operation.");
            return;
        }
        _entries.Add(new Entry { Target = target, Operation = operation, Call = call, DueAt = clock.Elapsed + delay, Rate = rate });
    }

    public void Cancel(Behaviour target, string? operation)
    {
        foreach (Entry entry in _entries)
        {
            if (entry.Target == target && (operation is null || entry.Operation == operation)) entry.Cancelled = true;
        }
    }

    public bool IsPending(Behaviour target, string? operation)
    {
        foreach (Entry entry in _entries)
        {
            if (!entry.Cancelled && entry.Target == target && (operation is null || entry.Operation == operation)) return true;
        }
        return false;
    }

    public void RunDue()
    {
        // The count is fixed up front, so a call added by a running call waits for the next pass,
        // even with zero delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry entry = _entries[i];
            if (entry.Cancelled || clock.Elapsed + Clock.DueTolerance < entry.DueAt) continue;
            // Stepping from the due time rather than from now prevents drift: due at 1.0 with rate
            // 0.5 and run at 1.08, it is next due at 1.5. A one-shot is marked before it runs, so
            // IsPending no longer reports it inside its own call.
            if (entry.Rate > 0f) entry.DueAt += entry.Rate;
            else entry.Cancelled = true;
            try { entry.Call(); }
            catch (Exception e) { Engine.Current.Report(e, entry.Target, $"delayed call \"{entry.Operation}\""); }
        }
        if (count > 0) _entries.RemoveAll(static e => e.Cancelled);
    }

    public void Clear() => _entries.Clear();
}
