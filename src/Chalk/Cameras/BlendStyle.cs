namespace Chalk.Cameras;

/// <summary>How a camera brain moves from one virtual camera to the next.</summary>
public enum BlendStyle
{
    /// <summary>Jump at once.</summary>
    Cut,
    /// <summary>Slow start and slow end.</summary>
    EaseInOut,
    /// <summary>Slow start, steady end.</summary>
    EaseIn,
    /// <summary>Steady start, slow end.</summary>
    EaseOut,
    /// <summary>Very slow start, fast end.</summary>
    HardIn,
    /// <summary>Fast start, very slow end.</summary>
    HardOut,
    Linear,
    /// <summary>The definition's own curve.</summary>
    Custom,
}
