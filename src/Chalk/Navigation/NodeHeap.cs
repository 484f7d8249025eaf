/*
 * Hands out grid nodes cheapest first for the path search. Parallel arrays hold the heap's nodes
 * and keys by slot, and a third maps a node back to its slot, so a queued node's key can be
 * lowered without looking for it. EnsureCapacity must cover the grid's node indices before the
 * first push.
 */
namespace Chalk.Navigation;

/// <summary>
/// A binary min-heap of grid nodes keyed by cost, with lowering of a queued node's key. Sized once per grid so
/// searches allocate nothing.
/// </summary>
internal sealed class NodeHeap
{
    private int[] _nodes = [];
    private float[] _keys = [];
    /// <summary>
    /// Indexed by node, not by slot; -1 means the node is not queued.
    /// </summary>
    private int[] _slotOf = [];

    public int Count { get; private set; }

    public void EnsureCapacity(int nodeCount)
    {
        // Growing replaces the arrays and drops whatever was queued; a smaller grid keeps the
        // larger arrays.
        if (_slotOf.Length >= nodeCount) return;
        _nodes = new int[nodeCount];
        _keys = new float[nodeCount];
        _slotOf = new int[nodeCount];
        Array.Fill(_slotOf, -1);
        Count = 0;
    }

    public void Clear()
    {
        // Popped nodes are already back at -1, so only those still queued need resetting.
        for (int i = 0; i < Count; i++) _slotOf[_nodes[i]] = -1;
        Count = 0;
    }

    /// <summary>Queues the node, or lowers its key when it is queued with a higher one.</summary>
    public void PushOrLower(int node, float key)
    {
        int slot = _slotOf[node];
        if (slot < 0)
        {
            slot = Count++;
            _nodes[slot] = node;
            _keys[slot] = key;
            _slotOf[node] = slot;
        }
        else if (key < _keys[slot]) _keys[slot] = key;
        else return;
        SiftUp(slot);
    }

    public int Pop()
    {
        int top = _nodes[0];
        _slotOf[top] = -1;
        Count--;
        if (Count > 0)
        {
            // The last entry fills the emptied root, then sinks until neither child is cheaper.
            Place(0, _nodes[Count], _keys[Count]);
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int slot)
    {
        int node = _nodes[slot];
        float key = _keys[slot];
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            if (_keys[parent] <= key) break;
            Place(slot, _nodes[parent], _keys[parent]);
            slot = parent;
        }
        Place(slot, node, key);
    }

    private void SiftDown(int slot)
    {
        int node = _nodes[slot];
        float key = _keys[slot];
        while (true)
        {
            int child = slot * 2 + 1;
            if (child >= Count) break;
            // Takes the cheaper child, since lifting the dearer one would place it above a sibling
            // with a lower key.
            if (child + 1 < Count && _keys[child + 1] < _keys[child]) child++;
            if (_keys[child] >= key) break;
            Place(slot, _nodes[child], _keys[child]);
            slot = child;
        }
        Place(slot, node, key);
    }

    private void Place(int slot, int node, float key)
    {
        _nodes[slot] = node;
        _keys[slot] = key;
        _slotOf[node] = slot;
    }
}
