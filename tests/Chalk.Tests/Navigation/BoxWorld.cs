/*
 * Answers a navigation bake's questions about geometry from two plain lists, without a physics
 * engine. A test chains Box, Floor and Ramp to fill the lists; the sampler methods then read them
 * afresh at each call, so a change shows in the next bake. The layer masks are ignored. Boxes both
 * carry and block an agent, while ramps add surfaces and bounds but do not count in HasClearance.
 */
using System.Numerics;
using Chalk.Navigation;

namespace Chalk.Tests.Navigation;

/// <summary>A stand-in for the physics world: solid boxes (their tops walkable) and ramps (sloped surfaces along +X).</summary>
internal sealed class BoxWorld : IWalkableSurfaceSampler
{
    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = new();
    private readonly List<(float X0, float X1, float Z0, float Z1, float Y0, float Angle)> _ramps = new();

    public BoxWorld Box(Vector3 min, Vector3 max)
    {
        _boxes.Add((min, max));
        return this;
    }

    /// <summary>A floor slab whose top is at y = 0.</summary>
    public BoxWorld Floor(float x0, float z0, float x1, float z1) => Box(new Vector3(x0, -0.5f, z0), new Vector3(x1, 0f, z1));

    /// <summary>A surface rising along +X from <paramref name="y0"/> at x0 at <paramref name="degrees"/>.</summary>
    public BoxWorld Ramp(float x0, float x1, float z0, float z1, float y0, float degrees)
    {
        // The angle is stored in radians, as the Tan, Sin and Cos calls below expect.
        _ramps.Add((x0, x1, z0, z1, y0, degrees * MathF.PI / 180f));
        return this;
    }

    /// <summary>
    /// Finds boxes by their exact minimum corner, so pass the same vector that was given to Box.
    /// All boxes sharing that corner go.
    /// </summary>
    public void Remove(Vector3 min) => _boxes.RemoveAll(b => b.Min == min);

    /// <summary>How many columns the bakes have sampled.</summary>
    public int ColumnsSampled { get; set; }

    /// <summary>
    /// Nothing is cached, so there is nothing to prepare. ColumnsSampled is not reset here either
    /// and runs on across bakes until a test sets it.
    /// </summary>
    public void BeginBake() { }

    public bool TryGetBounds(int layerMask, out Vector3 min, out Vector3 max)
    {
        // The limits start inside out so that the first shape replaces both. In an empty world
        // they stay that way and the method returns false, so the bounds must not be used then.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach ((Vector3 bMin, Vector3 bMax) in _boxes)
        {
            min = Vector3.Min(min, bMin);
            max = Vector3.Max(max, bMax);
        }
        foreach (var r in _ramps)
        {
            min = Vector3.Min(min, new Vector3(r.X0, r.Y0, r.Z0));
            max = Vector3.Max(max, new Vector3(r.X1, r.Y0 + (r.X1 - r.X0) * MathF.Tan(r.Angle), r.Z1));
        }
        return _boxes.Count + _ramps.Count > 0;
    }

    public void SampleColumn(float x, float z, float top, float bottom, int layerMask, List<SurfaceSample> surfaces)
    {
        ColumnsSampled++;
        foreach ((Vector3 bMin, Vector3 bMax) in _boxes)
        {
            // Only the top of a box is a surface, and it must lie between bottom and top. Edges
            // are inclusive, so a column on the seam of two boxes gets a sample from each.
            if (x >= bMin.X && x <= bMax.X && z >= bMin.Z && z <= bMax.Z && bMax.Y <= top && bMax.Y >= bottom)
                surfaces.Add(new SurfaceSample(bMax.Y, Vector3.UnitY));
        }
        foreach (var r in _ramps)
        {
            if (x < r.X0 || x > r.X1 || z < r.Z0 || z > r.Z1) continue;
            // The height grows with the distance from X0, and the normal is the slope direction
            // turned by 90 degrees: at 30 degrees it is (-0.5, 0.866, 0).
            surfaces.Add(new SurfaceSample(r.Y0 + (x - r.X0) * MathF.Tan(r.Angle), new Vector3(-MathF.Sin(r.Angle), MathF.Cos(r.Angle), 0f)));
        }
    }

    public bool HasClearance(Vector3 foot, float radius, float height, int layerMask)
    {
        foreach ((Vector3 bMin, Vector3 bMax) in _boxes)
        {
            // Distance from the foot to the box in plan, zero on an axis where the foot is within
            // the box. For a box ending at x = 2 and a foot at 2.3, dx is 0.3.
            float dx = MathF.Max(0f, MathF.Max(bMin.X - foot.X, foot.X - bMax.X));
            float dz = MathF.Max(0f, MathF.Max(bMin.Z - foot.Z, foot.Z - bMax.Z));
            // The comparisons are strict, so a box whose top is exactly at foot height, such as
            // the floor stood on, does not block.
            bool overlapsVertically = bMax.Y > foot.Y && bMin.Y < foot.Y + height;
            if (overlapsVertically && dx * dx + dz * dz < radius * radius) return false;
        }
        return true;
    }
}
