using System.Numerics;

namespace Chalk.Cameras;

/// <summary>
/// A blend between virtual cameras: style, time in seconds and, for <see cref="BlendStyle.Custom"/>, a curve of
/// (time, weight) keys over 0..1, joined by straight segments. A value: assigning it copies it.
/// </summary>
public struct BlendDefinition
{
    public BlendStyle Style;
    public float Time;
    public Vector2[]? Curve;

    public BlendDefinition(BlendStyle style, float time, Vector2[]? curve = null)
    {
        Style = style;
        Time = time;
        Curve = curve;
    }

    /// <summary>A cut, or a blend that takes no time.</summary>
    public readonly bool IsCut => Style == BlendStyle.Cut || Time <= 0f;

    /// <summary>The weight of the new camera at <paramref name="t"/> (0..1) of the blend.</summary>
    public readonly float Evaluate(float t)
    {
        t = MathX.Clamp01(t);
        switch (Style)
        {
            case BlendStyle.Cut: return 1f;
            case BlendStyle.EaseInOut: return t * t * (3f - 2f * t);
            case BlendStyle.EaseIn: return t * t * (2f - t);
            case BlendStyle.EaseOut: { float u = 1f - t; return 1f - u * u * (2f - u); }
            case BlendStyle.HardIn: return t * t * t;
            case BlendStyle.HardOut: { float u = 1f - t; return 1f - u * u * u; }
            case BlendStyle.Custom: return EvaluateCurve(Curve, t);
            default: return t;
        }
    }

    /// <summary>A copy whose curve is its own, so later edits of the original's keys cannot reach it.</summary>
    internal readonly BlendDefinition Detached() =>
        Curve is null || Style != BlendStyle.Custom ? this : new BlendDefinition(Style, Time, (Vector2[])Curve.Clone());

    private static float EvaluateCurve(Vector2[]? keys, float t)
    {
        // Without keys the custom style falls back to a straight blend.
        if (keys is null || keys.Length == 0) return t;
        if (t <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            Vector2 a = keys[i - 1], b = keys[i];
            if (t <= b.X) return b.X <= a.X ? b.Y : MathX.LerpUnclamped(a.Y, b.Y, (t - a.X) / (b.X - a.X));
        }
        return keys[^1].Y;
    }
}
