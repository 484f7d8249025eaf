/*
 * Turns the surfaces a sampler reports into a navigation grid in two stages. Sample takes every
 * column, or Resample retakes some and copies the rest, and Build then turns those samples into
 * the grid without changing them, so the same samples can be built again. Nodes are surfaces,
 * numbered column by column, and each owns eight slots in a flat link array at node * 8 +
 * direction, where -1 means no neighbour. Directions 0 to 3 are +X, +Z, -X and -Z, and 4 to 7 are
 * the diagonals derived from them. Nothing is held between calls.
 */
using System.Numerics;
using Chalk.Diagnostics;

namespace Chalk.Navigation;

/// <summary>
/// Bakes a <see cref="NavGrid"/>: samples every column's surfaces, keeps those flat enough with headroom, links
/// neighbours within the step height (or the climb a walkable slope makes over one cell), erodes the area by the
/// agent radius away from walls and ledges, and numbers the connected islands.
/// </summary>
internal static class GridBaker
{
    /// <summary>Beyond this many columns a bake would take too long and too much memory to be what was meant.</summary>
    public const int MaxColumns = 4_000_000;

    /// <summary>Samples every column; null when there is nothing to bake or the area is too large.</summary>
    public static ColumnSamples? Sample(NavigationSettings settings, IWalkableSurfaceSampler sampler, DebugLog log)
    {
        // The floor keeps a zero or negative cell size out of the divisions below.
        float cellSize = MathF.Max(settings.CellSize, 0.01f);
        Vector3 min, max;
        sampler.BeginBake();
        if (settings.AutoBounds)
        {
            if (!sampler.TryGetBounds(settings.WalkableLayers, out min, out max)) return null;
        }
        else
        {
            min = settings.BoundsCenter - settings.BoundsSize * 0.5f;
            max = settings.BoundsCenter + settings.BoundsSize * 0.5f;
        }
        // Rounding up covers the whole box: 10.2 m at 0.5 m cells gives 21 columns, the last
        // reaching past the edge. A box with no width still gets one column.
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        // The product is taken as a long because 100,000 x 100,000 would overflow an int and could
        // slip under the limit. The test comes before the arrays are allocated.
        if ((long)width * depth > MaxColumns)
        {
            log.Warning($"Navigation was not baked: {width} x {depth} cells of {cellSize} m exceed {MaxColumns} cells.");
            return null;
        }
        // The extra entry lets the last column read its end from first[c + 1] like the others;
        // first[0] stays 0.
        var first = new int[width * depth + 1];
        var heights = new List<float>();
        var column = new ColumnSampler(settings, sampler, cellSize, min, max);
        for (int c = 0; c < width * depth; c++)
        {
            column.Sample(c % width, c / width, heights);
            first[c + 1] = heights.Count;
        }
        return new ColumnSamples(min, max, cellSize, width, depth, first, heights.ToArray(), settings);
    }

    /// <summary>The same samples with the columns over the box from <paramref name="min"/> to <paramref name="max"/> taken again.</summary>
    public static ColumnSamples Resample(ColumnSamples old, NavigationSettings settings, IWalkableSurfaceSampler sampler, Vector3 min, Vector3 max)
    {
        sampler.BeginBake();
        float cell = old.CellSize;
        // The box is widened by one column on each side, then cut to the grid. With the grid
        // starting at 0 and 0.5 m cells, a box from 2.2 to 3.1 covers columns 4 to 6 and retakes 3
        // to 7. A box well outside the grid leaves x0 above x1, so no column is retaken.
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - old.Min.X) / cell) - 1), x1 = Math.Min(old.Width - 1, (int)MathF.Floor((max.X - old.Min.X) / cell) + 1);
        int z0 = Math.Max(0, (int)MathF.Floor((min.Z - old.Min.Z) / cell) - 1), z1 = Math.Min(old.Depth - 1, (int)MathF.Floor((max.Z - old.Min.Z) / cell) + 1);
        var column = new ColumnSampler(settings, sampler, cell, old.Min, old.Max);
        var first = new int[old.First.Length];
        var heights = new List<float>(old.Heights.Length + 64);
        // A retaken column may gain or lose surfaces, which shifts the start of every later
        // column, so both arrays are rebuilt in full.
        for (int c = 0; c < old.Width * old.Depth; c++)
        {
            int ix = c % old.Width, iz = c / old.Width;
            if (ix >= x0 && ix <= x1 && iz >= z0 && iz <= z1) column.Sample(ix, iz, heights);
            else
            {
                for (int i = old.First[c]; i < old.First[c + 1]; i++) heights.Add(old.Heights[i]);
            }
            first[c + 1] = heights.Count;
        }
        // The result is labelled with the new settings although copied columns were sampled under
        // the old ones, so callers need settings for which old.SampledAlike is true.
        return new ColumnSamples(old.Min, old.Max, cell, old.Width, old.Depth, first, heights.ToArray(), settings);
    }

    public static NavGrid Build(ColumnSamples samples, NavigationSettings settings)
    {
        int width = samples.Width, depth = samples.Depth;
        float cellSize = samples.CellSize;
        int[] columnFirst = samples.First;
        float[] heights = samples.Heights;
        int count = heights.Length;
        var links = new int[count * 8];
        Array.Fill(links, -1);
        // Stopping at 89 degrees keeps the tangent finite and positive.
        float slope = MathX.Clamp(settings.MaxSlope, 0f, 89f) * MathX.Deg2Rad;
        // A 45 degree slope over a 0.5 m cell rises 0.5 m, so with a 0.3 m step height the limit
        // is 0.505 m; the extra 1% absorbs rounding.
        float maxClimb = MathF.Max(settings.StepHeight, MathF.Tan(slope) * cellSize * 1.01f);
        LinkOrthogonal(width, depth, columnFirst, heights, links, maxClimb);
        LinkDiagonals(links, count);

        bool[] kept = Erode(links, count, cellSize, settings.AgentRadius);
        var remap = new int[count];
        int keptCount = 0;
        // Survivors are renumbered without gaps and in the same order: kept, dropped, kept becomes
        // 0, -1, 1.
        for (int i = 0; i < count; i++) remap[i] = kept[i] ? keptCount++ : -1;

        var finalFirst = new int[columnFirst.Length];
        var finalColumnOf = new int[keptCount];
        var finalHeight = new float[keptCount];
        var finalLinks = new int[keptCount * 8];
        Array.Fill(finalLinks, -1);
        for (int column = 0; column < width * depth; column++)
        {
            finalFirst[column + 1] = finalFirst[column];
            for (int node = columnFirst[column]; node < columnFirst[column + 1]; node++)
            {
                if (!kept[node]) continue;
                int to = remap[node];
                finalFirst[column + 1]++;
                finalColumnOf[to] = column;
                finalHeight[to] = heights[node];
                // A link to an eroded neighbour becomes -1 through remap. Diagonals are left out
                // because one may have lost a side cell while its far corner survived; they are
                // derived again below.
                for (int d = 0; d < 4; d++)
                {
                    int linked = links[node * 8 + d];
                    finalLinks[to * 8 + d] = linked < 0 ? -1 : remap[linked];
                }
            }
        }
        LinkDiagonals(finalLinks, keptCount);
        // Numbering waits until after erosion, which can cut a narrow passage and split one area
        // in two.
        int[] island = NumberIslands(finalLinks, keptCount);
        return new NavGrid(samples.Min.X, samples.Min.Z, cellSize, width, depth, finalFirst, finalColumnOf, finalHeight, finalLinks, island);
    }

    private static void LinkOrthogonal(int width, int depth, int[] columnFirst, float[] heights, int[] links, float maxClimb)
    {
        for (int iz = 0; iz < depth; iz++)
        {
            for (int ix = 0; ix < width; ix++)
            {
                int column = iz * width + ix;
                // Looking toward +X and +Z is enough, since LinkColumns also writes the link back.
                if (ix + 1 < width) LinkColumns(column, column + 1, 0, columnFirst, heights, links, maxClimb);
                if (iz + 1 < depth) LinkColumns(column, column + width, 1, columnFirst, heights, links, maxClimb);
            }
        }
    }

    /// <summary>
    /// Pairs each surface in one column with the nearest free height in the next, so links are
    /// mutual and a surface has at most one partner per direction. With a limit of 0.5, a surface
    /// at 2.0 facing 2.4 and 1.9 takes 1.9.
    /// </summary>
    private static void LinkColumns(int from, int to, int direction, int[] columnFirst, float[] heights, int[] links, float maxClimb)
    {
        int back = NavGrid.Opposite(direction);
        for (int a = columnFirst[from]; a < columnFirst[from + 1]; a++)
        {
            int best = -1;
            float bestStep = maxClimb;
            for (int b = columnFirst[to]; b < columnFirst[to + 1]; b++)
            {
                float step = MathF.Abs(heights[b] - heights[a]);
                // Equality admits a step of exactly maxClimb. A surface already claimed from this
                // side is skipped, so an earlier link is not overwritten.
                if (step <= bestStep && links[b * 8 + back] < 0)
                {
                    best = b;
                    bestStep = step;
                }
            }
            if (best < 0) continue;
            links[a * 8 + direction] = best;
            links[best * 8 + back] = a;
        }
    }

    /// <summary>
    /// Needs the orthogonal links in place. A diagonal exists when both ways round the corner are
    /// open and end on the same node, which stops paths cutting past walls and keeps stacked floors
    /// from being joined.
    /// </summary>
    private static void LinkDiagonals(int[] links, int count)
    {
        for (int node = 0; node < count; node++)
        {
            for (int d = 4; d < 8; d++)
            {
                int alongX = NavGrid.StepX[d] > 0 ? 0 : 2, alongZ = NavGrid.StepZ[d] > 0 ? 1 : 3;
                int viaX = links[node * 8 + alongX], viaZ = links[node * 8 + alongZ];
                int corner = viaX < 0 ? -1 : links[viaX * 8 + alongZ];
                links[node * 8 + d] = corner >= 0 && viaZ >= 0 && links[viaZ * 8 + alongX] == corner ? corner : -1;
            }
        }
    }

    /// <summary>
    /// Which nodes lie at least <paramref name="radius"/> from the edge of the area (distance over the links).
    /// Distances are only followed up to the radius: farther nodes are kept whatever their exact distance.
    /// </summary>
    private static bool[] Erode(int[] links, int count, float cellSize, float radius)
    {
        var distance = new float[count];
        var heap = new NodeHeap();
        heap.EnsureCapacity(count);
        float diagonalStep = cellSize * MathF.Sqrt(2f);
        for (int node = 0; node < count; node++)
        {
            float d = float.PositiveInfinity;
            for (int dir = 0; dir < 8; dir++)
            {
                // A missing neighbour puts the edge half a step away. The grid's border counts as
                // an edge too, as nothing is linked beyond it.
                if (links[node * 8 + dir] < 0) d = MathF.Min(d, dir < 4 ? cellSize * 0.5f : diagonalStep * 0.5f);
            }
            distance[node] = d;
            if (d < radius) heap.PushOrLower(node, d);
        }
        // Dijkstra's search spreads inward from all edge nodes at once. With 0.5 m cells and a
        // radius of 0.6, a node on a straight edge has 0.25 and is dropped, while the next row has
        // 0.75 and stays.
        while (heap.Count > 0)
        {
            int node = heap.Pop();
            for (int dir = 0; dir < 8; dir++)
            {
                int next = links[node * 8 + dir];
                if (next < 0) continue;
                float d = distance[node] + (dir < 4 ? cellSize : diagonalStep);
                if (d >= distance[next]) continue;
                distance[next] = d;
                if (d < radius) heap.PushOrLower(next, d);
            }
        }
        var kept = new bool[count];
        // The small tolerance keeps nodes that rounding left just short of the radius.
        for (int node = 0; node < count; node++) kept[node] = distance[node] >= radius - 1e-4f;
        return kept;
    }

    /// <summary>
    /// Flood fills from each node not yet numbered, so two nodes share a number exactly when links
    /// join them.
    /// </summary>
    private static int[] NumberIslands(int[] links, int count)
    {
        var island = new int[count];
        Array.Fill(island, -1);
        var queue = new int[count];
        int next = 0;
        for (int seed = 0; seed < count; seed++)
        {
            if (island[seed] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            island[seed] = next;
            while (head < tail)
            {
                int node = queue[head++];
                for (int dir = 0; dir < 8; dir++)
                {
                    int linked = links[node * 8 + dir];
                    if (linked < 0 || island[linked] >= 0) continue;
                    // Marking on entry rather than on removal puts each node in the queue once, so
                    // count slots suffice.
                    island[linked] = next;
                    queue[tail++] = linked;
                }
            }
            next++;
        }
        return island;
    }
}
