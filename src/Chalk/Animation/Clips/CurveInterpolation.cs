namespace Chalk.Animation;

/// <summary>How a curve goes from one key to the next.</summary>
public enum CurveInterpolation
{
    Linear,
    /// <summary>Catmull-Rom through the keys: no kinks at keys.</summary>
    Smooth,
}
