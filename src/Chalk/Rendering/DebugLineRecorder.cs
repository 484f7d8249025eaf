/*
 * Breaks boxes, spheres and capsules into straight segments and appends them to the render list it
 * was given. Every shape ends in DrawLine, the one place that writes to the list; round shapes get
 * there through Circle. Nothing is remembered between calls.
 */
using System.Numerics;
using Chalk.PhysicsModel;

namespace Chalk.Rendering;

/// <summary>Turns the debug views' wireframe shapes into lines in a render list.</summary>
internal sealed class DebugLineRecorder(RenderBuffer<DebugLine> lines) : IPhysicsDebugDraw
{
    private const int Segments = 24;

    public void DrawLine(Vector3 from, Vector3 to, Color color) => lines.Add(new DebugLine(from, to, color));

    public void DrawBox(Vector3 center, Quaternion rotation, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        // Bits 0, 1 and 2 of i pick the sign on X, Y and Z: corner 5 is (+X, -Y, +Z) before
        // rotation.
        Vector3 Corner(int i) => center + Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), rotation);
        for (int i = 0; i < 8; i++)
        {
            // Each corner joins the corners that differ from it in one axis; each edge drawn once.
            for (int axis = 1; axis < 8; axis <<= 1)
            {
                // Drawing only from the clear bit to the set one gives 12 edges: corner 0 starts
                // three, corner 7 none.
                if ((i & axis) == 0) DrawLine(Corner(i), Corner(i | axis), color);
            }
        }
    }

    public void DrawSphere(Vector3 center, float radius, Color color)
    {
        Circle(center, Vector3.UnitX, Vector3.UnitY, radius, color, 1f);
        Circle(center, Vector3.UnitY, Vector3.UnitZ, radius, color, 1f);
        Circle(center, Vector3.UnitZ, Vector3.UnitX, radius, color, 1f);
    }

    public void DrawCapsule(Vector3 start, Vector3 end, float radius, Color color)
    {
        Vector3 axis = end - start;
        // Coinciding ends have no direction and normalizing would give NaN, so Y stands in.
        Vector3 up = axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitY;
        // The cross product shrinks to zero for parallel vectors, so a nearly vertical axis is
        // crossed with X instead.
        Vector3 side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 other = Vector3.Cross(up, side);
        Circle(start, side, other, radius, color, 1f);
        Circle(end, side, other, radius, color, 1f);
        foreach (Vector3 d in (ReadOnlySpan<Vector3>)[side, -side, other, -other]) DrawLine(start + d * radius, end + d * radius, color);
        // Half circles over each end, in two planes.
        Circle(end, side, up, radius, color, 0.5f);
        Circle(end, other, up, radius, color, 0.5f);
        // Both directions are negated so the arc runs from -side through -up to side, bulging away
        // from the other end.
        Circle(start, -side, -up, radius, color, 0.5f);
        Circle(start, -other, -up, radius, color, 0.5f);
    }

    /// <summary>A circle (or its first <paramref name="fraction"/>) in the plane of two unit directions.</summary>
    private void Circle(Vector3 center, Vector3 a, Vector3 b, float radius, Color color, float fraction)
    {
        int steps = (int)(Segments * fraction);
        Vector3 previous = center + a * radius;
        for (int i = 1; i <= steps; i++)
        {
            // Divides by the full Segments even for part circles: a fraction of 0.5 takes 12 steps
            // and stops at half a turn.
            float angle = MathF.Tau * i / Segments;
            Vector3 next = center + (a * MathF.Cos(angle) + b * MathF.Sin(angle)) * radius;
            DrawLine(previous, next, color);
            previous = next;
        }
    }
}
