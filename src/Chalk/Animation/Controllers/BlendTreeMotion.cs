using System.Numerics;

namespace Chalk.Animation;

/// <summary>
/// Clips blended by one parameter (1D: linear between the two nearest thresholds, clamped at the ends) or two
/// (2D: gradient-band weights over the children's positions). All children run on the state's normalised time, so
/// a walk and a run with matching step phases stay in step while the blend moves.
/// </summary>
internal sealed class BlendTreeMotion : Motion
{
    private readonly AnimationClip[] _clips;
    private readonly Vector2[] _positions;
    private readonly float[] _weights;
    private readonly int _parameterX;
    private readonly int _parameterY;

    /// <param name="clips">The children's clips.</param>
    /// <param name="positions">Each child's place: its threshold in X (1D) or its point (2D).</param>
    /// <param name="parameterX">The float parameter blended along X.</param>
    /// <param name="parameterY">The float parameter blended along Y; -1 for a 1D tree.</param>
    public BlendTreeMotion(AnimationClip[] clips, Vector2[] positions, int parameterX, int parameterY)
    {
        if (clips.Length == 0) throw new ArgumentException("A blend tree needs at least one clip.");
        if (parameterY < 0)
        {
            int[] order = Enumerable.Range(0, clips.Length).OrderBy(i => positions[i].X).ToArray();
            clips = order.Select(i => clips[i]).ToArray();
            positions = order.Select(i => positions[i]).ToArray();
        }
        _clips = clips;
        _positions = positions;
        _weights = new float[clips.Length];
        _parameterX = parameterX;
        _parameterY = parameterY;
    }

    public override bool Loop => _clips[0].IsLooping;
    public override IEnumerable<AnimationClip> Clips => _clips;

    /// <summary>The children's weights at the present parameter values (shared scratch: read at once).</summary>
    public float[] Weights(float[] parameters)
    {
        Array.Clear(_weights);
        if (_parameterY < 0) Weights1D(parameters[_parameterX]);
        else Weights2D(new Vector2(parameters[_parameterX], parameters[_parameterY]));
        return _weights;
    }

    private void Weights1D(float p)
    {
        int last = _clips.Length - 1;
        if (p <= _positions[0].X) { _weights[0] = 1f; return; }
        if (p >= _positions[last].X) { _weights[last] = 1f; return; }
        for (int i = 0; i < last; i++)
        {
            float a = _positions[i].X, b = _positions[i + 1].X;
            if (p < a || p > b) continue;
            float t = b > a ? (p - a) / (b - a) : 0f;
            _weights[i] = 1f - t;
            _weights[i + 1] = t;
            return;
        }
    }

    private void Weights2D(Vector2 p)
    {
        float total = 0f;
        for (int i = 0; i < _clips.Length; i++)
        {
            float h = 1f;
            Vector2 pi = _positions[i];
            for (int j = 0; j < _clips.Length && h > 0f; j++)
            {
                if (j == i) continue;
                Vector2 edge = _positions[j] - pi;
                float lengthSquared = edge.LengthSquared();
                if (lengthSquared < 1e-12f) continue;
                h = MathF.Min(h, 1f - Vector2.Dot(p - pi, edge) / lengthSquared);
            }
            h = MathF.Max(0f, h);
            _weights[i] = h;
            total += h;
        }
        if (total <= 0f) { _weights[0] = 1f; return; }
        for (int i = 0; i < _weights.Length; i++) _weights[i] /= total;
    }

    public override float Length(float[] parameters)
    {
        float[] w = Weights(parameters);
        float length = 0f;
        for (int i = 0; i < _clips.Length; i++) length += w[i] * _clips[i].Length;
        return length;
    }

    public override void Sample(PoseBuffer pose, float normalizedTime, float weight, float[] parameters)
    {
        float[] w = Weights(parameters);
        for (int i = 0; i < _clips.Length; i++)
        {
            if (w[i] <= 0f) continue;
            AnimationClip clip = _clips[i];
            pose.Add(clip, clip.LocalTime(normalizedTime * clip.Length, clip.WrapMode), weight * w[i]);
        }
    }

    public override void AddRootMotion(float from, float to, float weight, float[] parameters, ref Vector3 position, ref Vector4 rotation)
    {
        float[] w = Weights(parameters);
        for (int i = 0; i < _clips.Length; i++) AddClipRootMotion(_clips[i], from, to, weight * w[i], ref position, ref rotation);
    }
}
