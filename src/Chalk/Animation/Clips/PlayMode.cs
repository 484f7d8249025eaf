namespace Chalk.Animation;

/// <summary>Which other clips <see cref="ClipAnimation.Play(string, PlayMode)"/> and its cross-fade stop.</summary>
public enum PlayMode
{
    StopSameLayer,
    StopAll,
}
