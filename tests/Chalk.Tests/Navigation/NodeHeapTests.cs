/*
 * Compares NodeHeap with a plain dictionary that keeps the lowest key pushed for a node. Node
 * numbers stay below the capacity reserved with EnsureCapacity before the first push.
 */
using Chalk.Navigation;

namespace Chalk.Tests.Navigation;

public class NodeHeapTests
{
    [Fact]
    public void Pops_InKeyOrder_WithLoweredKeysAndIgnoredRaises()
    {
        var random = new Random(3);
        var heap = new NodeHeap();
        heap.EnsureCapacity(200);
        var expected = new Dictionary<int, float>();
        // Later rounds reuse the drained heap, so a popped node must be accepted again as new.
        for (int round = 0; round < 3; round++)
        {
            expected.Clear();
            // 400 pushes over 200 nodes guarantee repeats, which exercise both lowered and ignored
            // keys.
            for (int i = 0; i < 400; i++)
            {
                int node = random.Next(200);
                float key = random.NextSingle() * 100f;
                heap.PushOrLower(node, key);
                expected[node] = expected.TryGetValue(node, out float old) ? MathF.Min(old, key) : key;
            }
            var popped = new List<int>();
            while (heap.Count > 0) popped.Add(heap.Pop());

            Assert.Equal(expected.OrderBy(p => p.Value).Select(p => p.Key), popped);
        }
    }

    [Fact]
    public void Clear_ForgetsQueuedNodes()
    {
        var heap = new NodeHeap();
        heap.EnsureCapacity(10);
        heap.PushOrLower(4, 1f);
        heap.PushOrLower(7, 2f);
        heap.Clear();
        // Were node 7 still remembered with key 2, pushing 5 would count as a raise and be
        // ignored, leaving the heap empty.
        heap.PushOrLower(7, 5f);

        Assert.Equal(1, heap.Count);
        Assert.Equal(7, heap.Pop());
    }
}
