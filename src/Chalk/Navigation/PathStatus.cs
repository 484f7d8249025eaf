namespace Chalk.Navigation;

/// <summary>How far a computed path goes.</summary>
public enum PathStatus
{
    /// <summary>No path: none asked for, or neither end is on the walkable area.</summary>
    Invalid,
    /// <summary>The path ends at the destination (or the nearest walkable point to it).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}
