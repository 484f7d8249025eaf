namespace Chalk.Audio;

/// <summary>How a spatial source fades with distance from the listener.</summary>
public enum VolumeRolloff
{
    /// <summary>Full volume up to the minimum distance, then falling as minimum / distance.</summary>
    Logarithmic,
    /// <summary>Full volume at the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
