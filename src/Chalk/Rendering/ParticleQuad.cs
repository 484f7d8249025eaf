using System.Numerics;

namespace Chalk.Rendering;

/// <summary>One particle as a sprite turned to the camera: its centre, half its size, its colour already faded by the fog.</summary>
public readonly record struct ParticleQuad(Vector3 Position, float HalfSize, Color Color, bool Glow);
