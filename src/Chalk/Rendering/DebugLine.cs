using System.Numerics;

namespace Chalk.Rendering;

/// <summary>A line of a debug view (colliders, walkable area, agents' paths), drawn over the scene.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
