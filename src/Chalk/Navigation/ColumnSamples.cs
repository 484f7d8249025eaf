using System.Numerics;

namespace Chalk.Navigation;

/// <summary>
/// The walkable surfaces found in every column by the last bake, before linking and erosion: kept so a local
/// re-bake (a door that opened) samples only the columns around the change.
/// </summary>
internal sealed class ColumnSamples(Vector3 min, Vector3 max, float cellSize, int width, int depth, int[] first, float[] heights, NavigationSettings settings)
{
    public Vector3 Min { get; } = min;
    public Vector3 Max { get; } = max;
    public float CellSize { get; } = cellSize;
    public int Width { get; } = width;
    public int Depth { get; } = depth;

    /// <summary>Column c holds <see cref="Heights"/>[First[c]] to [First[c + 1] − 1], highest first.</summary>
    public int[] First { get; } = first;

    public float[] Heights { get; } = heights;

    private readonly (float, float, float, float, int, bool, Vector3, Vector3) _sampledWith = Key(settings);

    /// <summary>True when these samples were taken with the same sampling settings (the radius only erodes, so it may differ).</summary>
    public bool SampledAlike(NavigationSettings settings) => _sampledWith == Key(settings);

    private static (float, float, float, float, int, bool, Vector3, Vector3) Key(NavigationSettings s) =>
        (s.CellSize, s.AgentHeight, s.StepHeight, s.MaxSlope, s.WalkableLayers, s.AutoBounds,
            s.AutoBounds ? Vector3.Zero : s.BoundsCenter, s.AutoBounds ? Vector3.Zero : s.BoundsSize);
}
