namespace Chalk.Animation;

public enum TweenEase
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    /// <summary>Overshoots a little past the end and settles back: a pop.</summary>
    OutBack,
}
