namespace Chalk.Animation;

public enum TweenKind
{
    /// <summary>Local position from <c>From</c> to <c>To</c>.</summary>
    Move,
    /// <summary>Local Euler angles in degrees.</summary>
    Rotate,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>The alpha of the target's <see cref="IAlphaTarget"/> component, from <c>From.X</c> to <c>To.X</c>.</summary>
    Fade,
}
