namespace Chalk.Rendering;

public enum FogMode
{
    /// <summary>From nothing at the start distance to full at the end distance.</summary>
    Linear,

    /// <summary>Thickens with distance by the density.</summary>
    Exponential,

    /// <summary>Clear near the camera, then thickening quickly: the softest look.</summary>
    ExponentialSquared,
}
