namespace Chalk.Rendering;

/// <summary>
/// Sorts a pass's items into runs that a backend draws with one call each: the same sub-mesh, the same look but
/// for the colour (which goes with each item), the same point lights and the same facing. A software driver pays
/// far more per call than per triangle, and a crowd of characters is mostly the same few primitive shapes. Runs
/// keep the order of their first item, so solid runs still go nearest first.
/// </summary>
internal sealed class RenderRunGrouper
{
    private readonly Dictionary<RunKey, int> _runOf = new();
    private int[] _runOfItem = new int[64];
    private int[] _next = new int[64];

    private readonly record struct RunKey(Mesh Mesh, int IndexStart, int IndexCount, MaterialLook Look, byte Lights, bool Mirrored);

    /// <summary>How items may share a run.</summary>
    public enum Sharing
    {
        /// <summary>Colour pass: same sub-mesh, look but for the colour, lights and facing.</summary>
        ByLook,

        /// <summary>Depth only: same sub-mesh and facing.</summary>
        ByShape,

        /// <summary>Each item alone, in its order (see-through items, blended far to near).</summary>
        None,
    }

    /// <summary>Appends <paramref name="items"/> to <paramref name="into"/> run by run and the runs to <paramref name="runs"/>; returns the range of runs added.</summary>
    public RenderRange Group(ReadOnlySpan<RenderItem> items, Sharing sharing, RenderBuffer<RenderItem> into, RenderBuffer<RenderRange> runs)
    {
        int firstRun = runs.Count;
        if (sharing == Sharing.None)
        {
            for (int i = 0; i < items.Length; i++)
            {
                runs.Add(new RenderRange(into.Count, 1));
                into.Add(items[i]);
            }
            return new RenderRange(firstRun, items.Length);
        }

        if (_runOfItem.Length < items.Length) Array.Resize(ref _runOfItem, Math.Max(items.Length, _runOfItem.Length * 2));
        _runOf.Clear();
        int runCount = 0;
        for (int i = 0; i < items.Length; i++)
        {
            RunKey key = KeyOf(items[i], sharing);
            if (!_runOf.TryGetValue(key, out int run))
            {
                run = runCount++;
                _runOf.Add(key, run);
                if (_next.Length < runCount) Array.Resize(ref _next, _next.Length * 2);
                _next[run] = 0;
            }
            _runOfItem[i] = run;
            _next[run]++;
        }

        // Counts become each run's first slot, then its next free slot as the items are placed.
        int start = into.Count;
        for (int r = 0; r < runCount; r++)
        {
            int count = _next[r];
            runs.Add(new RenderRange(start, count));
            _next[r] = start;
            start += count;
        }
        for (int i = 0; i < items.Length; i++) into.Add(default);
        for (int i = 0; i < items.Length; i++) into[_next[_runOfItem[i]]++] = items[i];
        _runOf.Clear();
        return new RenderRange(firstRun, runCount);
    }

    private static RunKey KeyOf(in RenderItem item, Sharing sharing)
    {
        bool mirrored = item.Model.GetDeterminant() < 0f;
        MaterialLook look = sharing == Sharing.ByLook ? MaterialLook.Of(item.Material) with { Color = default } : default;
        byte lights = sharing == Sharing.ByLook ? item.PointLights : (byte)0;
        return new RunKey(item.Mesh, item.SubMesh.IndexStart, item.SubMesh.IndexCount, look, lights, mirrored);
    }
}
