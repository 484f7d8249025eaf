using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// Simple animations of an object's position, rotation, scale or alpha, each identified by an id. A tween waits its
/// delay, then runs from its start value to its end value over its duration with its easing; restarting a tween
/// puts it back before its delay with the start value shown. Tweens marked to play on enable restart whenever the
/// component is enabled.
/// </summary>
public sealed class Tween : Component
{
    public List<TweenEntry> Tweens = new();

    /// <summary>Restarts every tween with this id, from the beginning and including its delay.</summary>
    public void RestartById(string id)
    {
        foreach (TweenEntry t in Tweens)
        {
            if (t.Id == id) Restart(t);
        }
    }

    public void StopById(string id)
    {
        foreach (TweenEntry t in Tweens)
        {
            if (t.Id == id) t.Playing = false;
        }
    }

    public void RestartAll()
    {
        foreach (TweenEntry t in Tweens) Restart(t);
    }

    public bool IsPlaying(string id) => Tweens.Exists(t => t.Id == id && t.Playing);

    protected override void OnEnable()
    {
        Engine.Current.GetSystem<AnimationSystem>().Tweens.Add(this);
        foreach (TweenEntry t in Tweens)
        {
            if (t.PlayOnEnable) Restart(t);
        }
    }

    protected override void OnDisable() => Engine.Current.GetSystem<AnimationSystem>().Tweens.Remove(this);

    private void Restart(TweenEntry t)
    {
        t.Elapsed = 0f;
        t.Playing = true;
        Show(t, 0f);
    }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        foreach (TweenEntry t in Tweens)
        {
            if (!t.Playing) continue;
            t.Elapsed += t.IgnoreTimeScale ? unscaledDeltaTime : deltaTime;
            float time = t.Elapsed - t.Delay;
            if (time < 0f) continue;
            float duration = MathF.Max(t.Duration, 1e-5f);
            float progress;
            switch (t.Loop)
            {
                case TweenLoop.Loop: progress = MathX.Repeat(time, duration) / duration; break;
                case TweenLoop.PingPong: progress = MathX.PingPong(time, duration) / duration; break;
                default:
                    progress = MathX.Clamp01(time / duration);
                    if (progress >= 1f) t.Playing = false;
                    break;
            }
            Show(t, Eased(t.Ease, progress));
        }
    }

    private void Show(TweenEntry t, float amount)
    {
        SceneObject target = t.Target ?? SceneObject;
        if (target.IsDestroyed) return;
        Vector3 value = Vector3.Lerp(t.From, t.To, amount);
        switch (t.Kind)
        {
            case TweenKind.Move: target.Transform.LocalPosition = value; break;
            case TweenKind.Rotate: target.Transform.LocalEulerAngles = value; break;
            case TweenKind.Scale: target.Transform.LocalScale = value; break;
            default:
                if (target.GetComponent<IAlphaTarget>() is { } alpha) alpha.Alpha = value.X;
                break;
        }
    }

    private static float Eased(TweenEase ease, float t) => ease switch
    {
        TweenEase.EaseIn => t * t,
        TweenEase.EaseOut => 1f - (1f - t) * (1f - t),
        TweenEase.EaseInOut => t * t * (3f - 2f * t),
        TweenEase.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };
}
