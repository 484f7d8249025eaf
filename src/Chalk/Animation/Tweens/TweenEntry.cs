using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>One tween of a <see cref="Tween"/> component: what it changes, between which values, when and how.</summary>
public sealed class TweenEntry
{
    /// <summary>Tweens sharing an id are restarted together.</summary>
    public string Id = "";
    public TweenKind Kind = TweenKind.Move;

    /// <summary>The object changed; null means the tween component's own object.</summary>
    public SceneObject? Target;
    public Vector3 From;
    public Vector3 To = Vector3.One;
    public float Duration = 1f;
    public float Delay;
    public TweenEase Ease = TweenEase.EaseInOut;
    public TweenLoop Loop = TweenLoop.None;
    public bool PlayOnEnable = true;

    /// <summary>Runs on real time, so menus animate while the game is paused.</summary>
    public bool IgnoreTimeScale = true;

    internal float Elapsed;
    internal bool Playing;
}
