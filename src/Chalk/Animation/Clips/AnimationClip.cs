using System.Numerics;

namespace Chalk.Animation;

/// <summary>An animation: bone curves over <see cref="Length"/> seconds, an optional root-motion path, a wrap mode.</summary>
public sealed class AnimationClip
{
    private const int MaxLoopSegments = 64;

    public AnimationClip(string name, float length, IReadOnlyList<BoneCurve> curves, WrapMode wrapMode = WrapMode.Once, RootMotionCurve? rootMotion = null)
    {
        if (!(length > 0f)) throw new ArgumentException($"Clip \"{name}\" needs a length above 0.", nameof(length));
        Name = name;
        Length = length;
        Curves = curves;
        WrapMode = wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode;
        RootMotion = rootMotion;
    }

    public string Name { get; }
    public float Length { get; }
    public WrapMode WrapMode { get; }
    public IReadOnlyList<BoneCurve> Curves { get; }
    public RootMotionCurve? RootMotion { get; }
    public bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>The time inside the clip that <paramref name="time"/> shows under <paramref name="mode"/>.</summary>
    public float LocalTime(float time, WrapMode mode)
    {
        if (mode == WrapMode.Default) mode = WrapMode;
        return mode switch
        {
            WrapMode.Loop => MathX.Repeat(time, Length),
            WrapMode.PingPong => MathX.PingPong(time, Length),
            _ => MathX.Clamp(time, 0f, Length),
        };
    }

    /// <summary>
    /// How far the root moves and turns between two (unwrapped) times, in the character's space at
    /// <paramref name="from"/>. A looping clip keeps going: each cycle adds its whole displacement.
    /// </summary>
    public void RootMotionDelta(float from, float to, WrapMode mode, out Vector3 deltaPosition, out Quaternion deltaRotation)
    {
        deltaPosition = Vector3.Zero;
        deltaRotation = Quaternion.Identity;
        if (RootMotion is null || from == to) return;
        if (mode == WrapMode.Default) mode = WrapMode;
        if (mode != WrapMode.Loop)
        {
            Segment(LocalTime(from, mode), LocalTime(to, mode), out deltaPosition, out deltaRotation);
            return;
        }
        // Split at cycle boundaries by whole cycle numbers, so times a rounding error away from a boundary neither
        // lose nor repeat a piece of the path.
        int first = (int)MathF.Floor(from / Length), last = (int)MathF.Floor(to / Length);
        float localFrom = MathX.Clamp(from - first * Length, 0f, Length), localTo = MathX.Clamp(to - last * Length, 0f, Length);
        if (first == last)
        {
            Segment(localFrom, localTo, out deltaPosition, out deltaRotation);
            return;
        }
        bool forward = last > first;
        Segment(localFrom, forward ? Length : 0f, out deltaPosition, out deltaRotation);
        Segment(forward ? 0f : Length, forward ? Length : 0f, out Vector3 cyclePosition, out Quaternion cycleRotation);
        for (int i = Math.Min(Math.Abs(last - first) - 1, MaxLoopSegments); i > 0; i--) Append(ref deltaPosition, ref deltaRotation, cyclePosition, cycleRotation);
        Segment(forward ? 0f : Length, localTo, out Vector3 p, out Quaternion r);
        Append(ref deltaPosition, ref deltaRotation, p, r);
    }

    private static void Append(ref Vector3 position, ref Quaternion rotation, Vector3 nextPosition, Quaternion nextRotation)
    {
        position += Vector3.Transform(nextPosition, rotation);
        rotation = Quaternion.Normalize(rotation * nextRotation);
    }

    private void Segment(float localFrom, float localTo, out Vector3 position, out Quaternion rotation)
    {
        RootMotionCurve root = RootMotion!;
        Quaternion startRotation = root.Rotation?.Evaluate(localFrom) ?? Quaternion.Identity;
        Quaternion inverseStart = Quaternion.Inverse(startRotation);
        rotation = root.Rotation is null ? Quaternion.Identity : Quaternion.Normalize(inverseStart * root.Rotation.Evaluate(localTo));
        position = root.Position is null ? Vector3.Zero
            : Vector3.Transform(root.Position.Evaluate(localTo) - root.Position.Evaluate(localFrom), inverseStart);
    }
}
