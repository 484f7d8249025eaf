using System.Numerics;

namespace Chalk.Animation;

/// <summary>Finds the ground below a point for a <see cref="Grounder"/>.</summary>
public interface IGroundProbe
{
    /// <summary>Looks straight down from <paramref name="origin"/> for at most <paramref name="distance"/>.</summary>
    bool Probe(Vector3 origin, float distance, out Vector3 point, out Vector3 normal);
}
