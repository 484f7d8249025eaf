namespace Chalk.Animation;

public enum TweenLoop
{
    /// <summary>Plays once and holds the end value.</summary>
    None,
    Loop,
    PingPong,
}
