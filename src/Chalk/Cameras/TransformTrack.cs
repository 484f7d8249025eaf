/*
 * Samples a pose at the playhead and writes only the parts the keys give, leaving the object's
 * other part alone. The pose depends on time alone, so jumps and loops need no stored state.
 */
using System.Numerics;

namespace Chalk.Cameras;

/// <summary>Moves its object's local pose along keys, holding the first before it and the last after it.</summary>
public sealed class TransformTrack(string binding, TransformKey[] keys, bool movesPosition, bool movesRotation) : TimelineTrack(binding)
{
    public IReadOnlyList<TransformKey> Keys => keys;
    public bool MovesPosition => movesPosition;
    public bool MovesRotation => movesRotation;

    internal override void Evaluate(TrackPlayback playback, float previous, float time, bool jumped)
    {
        if (!playback.HasLiveTarget || keys.Length == 0) return;
        (Vector3 position, Quaternion rotation) = Sample(time);
        var transform = playback.Target!.Transform;
        if (movesPosition) transform.LocalPosition = position;
        if (movesRotation) transform.LocalRotation = rotation;
    }

    /// <summary>
    /// Needs at least one key, which Evaluate checks first, and keys in ascending time.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) Sample(float time)
    {
        if (time <= keys[0].Time) return (keys[0].Position, keys[0].Rotation);
        for (int i = 1; i < keys.Length; i++)
        {
            TransformKey a = keys[i - 1], b = keys[i];
            // Stops at the first key later than time, so b.Time exceeds a.Time and the division
            // below never meets zero; keys at 0 and 6 sampled at 1.5 give t = 0.25.
            if (time >= b.Time) continue;
            float t = (time - a.Time) / (b.Time - a.Time);
            return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
        }
        return (keys[^1].Position, keys[^1].Rotation);
    }
}
