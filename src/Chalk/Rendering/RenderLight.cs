using System.Numerics;

namespace Chalk.Rendering;

/// <summary>A point light lighting one view: where it is, its colour times its intensity, and its reach in metres.</summary>
public readonly record struct RenderLight(Vector3 Position, Vector3 Color, float Range);
