using System.Numerics;

namespace Chalk.Navigation;

/// <summary>An upward-facing surface met in a column: its height and its normal there.</summary>
public readonly record struct SurfaceSample(float Height, Vector3 Normal);
