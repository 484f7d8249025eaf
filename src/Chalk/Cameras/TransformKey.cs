using System.Numerics;

namespace Chalk.Cameras;

/// <summary>A local pose at a time of a transform track; a track moves between its keys in straight lines.</summary>
public readonly record struct TransformKey(float Time, Vector3 Position, Quaternion Rotation);
