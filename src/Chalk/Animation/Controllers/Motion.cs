using System.Numerics;

namespace Chalk.Animation;

/// <summary>What an animator state plays: one clip, or a blend of clips weighted by parameters.</summary>
internal abstract class Motion
{
    /// <summary>Seconds of one cycle at the present parameter values.</summary>
    public abstract float Length(float[] parameters);
    public abstract bool Loop { get; }
    public abstract void Sample(PoseBuffer pose, float normalizedTime, float weight, float[] parameters);

    /// <summary>Adds the weighted root motion between two normalised times: position sum and a quaternion sum.</summary>
    public abstract void AddRootMotion(float from, float to, float weight, float[] parameters, ref Vector3 position, ref Vector4 rotation);

    public abstract IEnumerable<AnimationClip> Clips { get; }

    protected static void AddClipRootMotion(AnimationClip clip, float from, float to, float weight, ref Vector3 position, ref Vector4 rotation)
    {
        if (clip.RootMotion is null || weight <= 0f) return;
        clip.RootMotionDelta(from * clip.Length, to * clip.Length, clip.WrapMode, out Vector3 p, out Quaternion r);
        position += p * weight;
        if (r.W < 0f) r = -r;
        rotation += new Vector4(r.X, r.Y, r.Z, r.W) * weight;
    }
}
