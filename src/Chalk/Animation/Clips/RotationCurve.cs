using System.Numerics;

namespace Chalk.Animation;

/// <summary>Keys of a rotation over time, sorted by time. Neighbouring keys are kept on the same hemisphere so
/// every segment turns the short way.</summary>
public sealed class RotationCurve
{
    private readonly float[] _times;
    private readonly Quaternion[] _values;

    public RotationCurve(float[] times, Quaternion[] values, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        KeySearch.Check(times, values.Length);
        _times = times;
        _values = new Quaternion[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            Quaternion q = Quaternion.Normalize(values[i]);
            if (i > 0 && Quaternion.Dot(q, _values[i - 1]) < 0f) q = -q;
            _values[i] = q;
        }
        Interpolation = interpolation;
    }

    public CurveInterpolation Interpolation { get; }
    public int KeyCount => _times.Length;

    public Quaternion Evaluate(float time)
    {
        int i = KeySearch.Segment(_times, time, out float t);
        if (t <= 0f) return _values[i];
        Quaternion a = _values[i], b = _values[i + 1];
        if (Interpolation == CurveInterpolation.Linear) return Quaternion.Slerp(a, b, t);
        // Catmull-Rom on the four components, then back onto the unit sphere: smooth and cheap for the
        // small per-key turns of body clips.
        Vector4 va = ToVector(a), vb = ToVector(b);
        Vector4 before = i > 0 ? ToVector(_values[i - 1]) : 2f * va - vb;
        Vector4 after = i + 2 < _values.Length ? ToVector(_values[i + 2]) : 2f * vb - va;
        float t2 = t * t, t3 = t2 * t;
        Vector4 v = 0.5f * (2f * va + (vb - before) * t + (2f * before - 5f * va + 4f * vb - after) * t2 + (3f * va - before - 3f * vb + after) * t3);
        return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
