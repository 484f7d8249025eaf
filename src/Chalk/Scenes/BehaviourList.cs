/*
 * Holds the behaviours for one frame step in a list sorted by Order, which serves as both the sort
 * key and the identity used for lookup. Run visits them by index; Add and Remove change the list
 * directly between runs, but during a run they only queue the change, so indices stay valid. When
 * the run ends, the queues are applied and emptied.
 */
namespace Chalk.SceneModel;

/// <summary>
/// Behaviours that override one frame step, kept in scene order. Changes made while the list runs are applied
/// after the run, so a step sees the list as it stood when it began.
/// </summary>
internal sealed class BehaviourList(BehaviourStep step)
{
    private readonly List<Behaviour> _items = new();
    private readonly List<Behaviour> _pendingAdds = new();
    private readonly List<Behaviour> _pendingRemoves = new();
    private bool _running;

    public int Count => _items.Count;

    public void Add(Behaviour behaviour)
    {
        if (_running) _pendingAdds.Add(behaviour);
        else Insert(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        // A removal cancels an add queued in the same run, so neither change is applied for that
        // pair.
        if (_pendingAdds.Remove(behaviour)) return;
        if (_running) _pendingRemoves.Add(behaviour);
        else RemoveNow(behaviour);
    }

    public void Run(Engine engine)
    {
        _running = true;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                Behaviour b = _items[i];
                // A behaviour removed mid-run is still in the list, so this check is what skips it
                // once it is no longer live.
                if (!b.IsLive || !b.IsStarted) continue;
                try
                {
                    switch (step)
                    {
                        case BehaviourStep.Update: b.RunUpdate(); break;
                        case BehaviourStep.LateUpdate: b.RunLateUpdate(); break;
                        case BehaviourStep.PhysicsStep: b.RunPhysicsStep(); break;
                    }
                }
                catch (Exception e) { engine.Report(e, b, StepName); }
            }
        }
        finally
        {
            _running = false;
            // Removals go first: a behaviour removed and re-added in one run stays, whereas
            // inserting first would find it present and then remove it.
            foreach (Behaviour b in _pendingRemoves) RemoveNow(b);
            foreach (Behaviour b in _pendingAdds) Insert(b);
            _pendingRemoves.Clear();
            _pendingAdds.Clear();
        }
    }

    private string StepName => step switch
    {
        BehaviourStep.Update => "update",
        BehaviourStep.LateUpdate => "late update",
        _ => "physics step",
    };

    private void Insert(Behaviour behaviour)
    {
        int index = Search(behaviour.Order);
        if (index >= 0) return;
        _items.Insert(~index, behaviour);
    }

    private void RemoveNow(Behaviour behaviour)
    {
        int index = Search(behaviour.Order);
        if (index >= 0) _items.RemoveAt(index);
    }

    /// <summary>
    /// Binary search that gives the index, or the complement of the insertion point: with orders 2,
    /// 5, 9, searching 7 returns ~2, and Insert puts it at 2.
    /// </summary>
    private int Search(long order)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long value = _items[mid].Order;
            if (value == order) return mid;
            if (value < order) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}

internal enum BehaviourStep
{
    Update,
    LateUpdate,
    PhysicsStep,
}
