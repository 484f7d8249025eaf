/*
 * Keeps clips under unique names and builds them from JSON text. Parse reads the text into
 * ClipSetFile, converts key rows through Vectors and Rotations, wraps them in curves and clips,
 * and passes the finished list to the constructor, which indexes it by name. A failure at any step
 * throws, so a partly loaded set is not returned.
 */
using System.Numerics;

namespace Chalk.Animation;

/// <summary>A named set of clips, read from a clip-set file (docs/animation.md) or built in code.</summary>
public sealed class ClipSet
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public ClipSet(string name, IEnumerable<AnimationClip> clips)
    {
        Name = name;
        foreach (AnimationClip clip in clips)
        {
            // Names compare ordinally, so "Run" and "run" are two clips, while a second "Run"
            // throws instead of replacing the first.
            if (!_clips.TryAdd(clip.Name, clip)) throw new InvalidDataException($"clip set \"{name}\" has two clips named \"{clip.Name}\"");
        }
    }

    public string Name { get; }
    public IEnumerable<AnimationClip> Clips => _clips.Values;
    public int Count => _clips.Count;

    public AnimationClip? Find(string clipName) => _clips.GetValueOrDefault(clipName);

    /// <summary>Reads a clip-set file; errors name <paramref name="source"/>, the clip and the bone.</summary>
    public static ClipSet Parse(string json, string name, string source)
    {
        ClipSetFile file = AnimationJson.Read<ClipSetFile>(json, source);
        var clips = new List<AnimationClip>();
        foreach (ClipFile c in file.Clips)
        {
            string where = $"{source}: clip \"{c.Name}\"";
            // The helpers and constructors called here do not know the source or clip, so both
            // catches add that prefix. ArgumentException, for example from a length of 0, also
            // becomes InvalidDataException, giving callers one type to handle.
            try
            {
                var curves = new List<BoneCurve>();
                foreach (CurveFile curve in c.Curves)
                {
                    // The curve's own mode wins: in a Smooth clip, a curve without a mode is
                    // Smooth and one marked Linear stays Linear.
                    CurveInterpolation mode = curve.Interpolation ?? c.Interpolation;
                    if (curve.Bone.Length == 0) throw new InvalidDataException("a curve has no bone");
                    curves.Add(new BoneCurve(curve.Bone, Vectors(curve.Position, mode, "position"), Rotations(curve.Rotation, mode), Vectors(curve.Scale, mode, "scale")));
                }
                // Without its own mode, root motion is Linear even when the clip's Interpolation
                // is Smooth.
                RootMotionCurve? root = c.RootMotion is null ? null : new RootMotionCurve(
                    Vectors(c.RootMotion.Position, c.RootMotion.Interpolation ?? CurveInterpolation.Linear, "position"),
                    Rotations(c.RootMotion.Rotation, c.RootMotion.Interpolation ?? CurveInterpolation.Linear));
                clips.Add(new AnimationClip(c.Name, c.Length, curves, c.Wrap, root));
            }
            catch (ArgumentException e) { throw new InvalidDataException($"{where}: {e.Message}"); }
            catch (InvalidDataException e) { throw new InvalidDataException($"{where}: {e.Message}"); }
        }
        return new ClipSet(name, clips);
    }

    /// <summary>
    /// Null keys give a null curve, which marks the channel as not animated; an empty array still
    /// reaches the curve constructor.
    /// </summary>
    private static VectorCurve? Vectors(float[][]? keys, CurveInterpolation mode, string channel)
    {
        if (keys is null) return null;
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float[] k = keys[i];
            // The row [0.5, 0, 1, 0] puts (0, 1, 0) at 0.5 seconds.
            if (k.Length != 4) throw new InvalidDataException($"{channel} key {i} needs [time, x, y, z]");
            times[i] = k[0];
            values[i] = new Vector3(k[1], k[2], k[3]);
        }
        return new VectorCurve(times, values, mode);
    }

    private static RotationCurve? Rotations(float[][]? keys, CurveInterpolation mode)
    {
        if (keys is null) return null;
        var times = new float[keys.Length];
        var values = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float[] k = keys[i];
            if (k.Length != 4) throw new InvalidDataException($"rotation key {i} needs [time, x, y, z] in degrees");
            times[i] = k[0];
            // Angles become quaternions key by key, so 0 and 360 degrees give the same orientation
            // and the turn count is lost.
            values[i] = MathX.Euler(k[1], k[2], k[3]);
        }
        return new RotationCurve(times, values, mode);
    }
}
