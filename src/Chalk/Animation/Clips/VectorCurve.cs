using System.Numerics;

namespace Chalk.Animation;

/// <summary>Keys of a vector over time (positions or scales), sorted by time.</summary>
public sealed class VectorCurve
{
    private readonly float[] _times;
    private readonly Vector3[] _values;

    public VectorCurve(float[] times, Vector3[] values, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        KeySearch.Check(times, values.Length);
        _times = times;
        _values = values;
        Interpolation = interpolation;
    }

    public CurveInterpolation Interpolation { get; }
    public int KeyCount => _times.Length;
    public float StartTime => _times[0];
    public float EndTime => _times[^1];

    /// <summary>The value at <paramref name="time"/>; before the first key the first value, after the last the last.</summary>
    public Vector3 Evaluate(float time)
    {
        int i = KeySearch.Segment(_times, time, out float t);
        if (t <= 0f) return _values[i];
        Vector3 a = _values[i], b = _values[i + 1];
        if (Interpolation == CurveInterpolation.Linear) return Vector3.Lerp(a, b, t);
        Vector3 before = i > 0 ? _values[i - 1] : a + (a - b);
        Vector3 after = i + 2 < _values.Length ? _values[i + 2] : b + (b - a);
        return CatmullRom(before, a, b, after, t);
    }

    internal static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
