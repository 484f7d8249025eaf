using System.Numerics;

namespace Chalk.Navigation;

/// <summary>
/// Finds the walkable surfaces of one grid column: flat enough, with headroom below the next surface up, and room
/// for the body standing there.
/// </summary>
internal sealed class ColumnSampler
{
    private readonly NavigationSettings _settings;
    private readonly IWalkableSurfaceSampler _sampler;
    private readonly float _cellSize;
    private readonly Vector3 _min;
    private readonly Vector3 _max;
    private readonly float _cosMaxSlope;
    private readonly float _lift;
    private readonly List<SurfaceSample> _samples = new();

    public ColumnSampler(NavigationSettings settings, IWalkableSurfaceSampler sampler, float cellSize, Vector3 min, Vector3 max)
    {
        _settings = settings;
        _sampler = sampler;
        _cellSize = cellSize;
        _min = min;
        _max = max;
        _cosMaxSlope = MathF.Cos(MathX.Clamp(settings.MaxSlope, 0f, 90f) * MathX.Deg2Rad) - 1e-5f;
        // The clearance capsule starts above the step height: a slope or a kerb under the feet is not an obstacle.
        _lift = MathF.Min(settings.StepHeight, settings.AgentHeight * 0.5f);
    }

    /// <summary>Adds the walkable heights of column (ix, iz) to <paramref name="heights"/>, highest first.</summary>
    public void Sample(int ix, int iz, List<float> heights)
    {
        float x = _min.X + (ix + 0.5f) * _cellSize, z = _min.Z + (iz + 0.5f) * _cellSize;
        _samples.Clear();
        _sampler.SampleColumn(x, z, _max.Y + 0.01f, _min.Y - 0.01f, _settings.WalkableLayers, _samples);
        _samples.Sort(static (a, b) => b.Height.CompareTo(a.Height));
        float above = float.PositiveInfinity;
        for (int i = 0; i < _samples.Count; i++)
        {
            SurfaceSample s = _samples[i];
            bool headroom = above - s.Height >= _settings.AgentHeight;
            above = s.Height;
            if (!headroom || Vector3.Normalize(s.Normal).Y < _cosMaxSlope) continue;
            if (!_sampler.HasClearance(new Vector3(x, s.Height + _lift, z), _cellSize * 0.45f, _settings.AgentHeight - _lift, _settings.WalkableLayers)) continue;
            heights.Add(s.Height);
        }
    }
}
