/*
 * Plays a single clip as a state's motion, so parameters affect neither its length nor its pose.
 */
using System.Numerics;

namespace Chalk.Animation;

internal sealed class ClipMotion(AnimationClip clip) : Motion
{
    public AnimationClip Clip { get; } = clip;
    public override bool Loop => Clip.IsLooping;
    public override float Length(float[] parameters) => Clip.Length;
    public override IEnumerable<AnimationClip> Clips => [Clip];

    /// <summary>
    /// Normalised time becomes clip seconds before wrapping: 1.25 in a 2 s clip is 2.5 s, which
    /// LocalTime maps by wrap mode.
    /// </summary>
    public override void Sample(PoseBuffer pose, float normalizedTime, float weight, float[] parameters) =>
        pose.Add(Clip, Clip.LocalTime(normalizedTime * Clip.Length, Clip.WrapMode), weight);

    public override void AddRootMotion(float from, float to, float weight, float[] parameters, ref Vector3 position, ref Vector4 rotation) =>
        AddClipRootMotion(Clip, from, to, weight, ref position, ref rotation);
}
