/*
 * Turns a radius, an end-to-end height and an axis into a physics capsule and its wireframe. Both
 * go through Measure for the scaled dimensions and AxisTurn for the direction, so a change to
 * either helper affects the simulated and the drawn capsule alike.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalk.PhysicsModel;

/// <summary>
/// A capsule of total <see cref="Height"/> (end to end) and <see cref="Radius"/> along a local axis. The height
/// scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Chalk.SceneModel.Setting] private float radius = 0.5f;
    [Chalk.SceneModel.Setting] private float height = 2f;
    [Chalk.SceneModel.Setting] private CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius { get => radius; set => SetShapeSetting(ref radius, value); }

    public float Height { get => height; set => SetShapeSetting(ref height, value); }

    public CapsuleAxis Direction { get => direction; set => SetShapeSetting(ref direction, value); }

    protected internal override void Validate(SettingsCheck check)
    {
        base.Validate(check);
        check.Length(nameof(radius), radius);
        check.Length(nameof(height), height);
    }

    /// <summary>
    /// Gives half the straight part between the cap centres, so both caps come off the height.
    /// Radius 0.5 and height 2 along Y at scale (1, 2, 3) give r 1.5 and halfSegment 2 - 1.5 = 0.5.
    /// A height below the diameter gives 0, a sphere.
    /// </summary>
    private void Measure(Vector3 scale, out float r, out float halfSegment)
    {
        Vector3 s = Vector3.Abs(scale);
        (float along, float across) = direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        r = MathF.Max(MinimumExtent, MathF.Abs(radius) * across);
        halfSegment = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
    }

    /// <summary>
    /// Turns the Y axis onto the chosen one; X ends up pointing at -X, which is harmless because a
    /// capsule's ends are alike.
    /// </summary>
    private Quaternion AxisTurn => direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> shapes)
    {
        Measure(scale, out float r, out float halfSegment);
        // CapsuleShape takes the length of the straight part without the caps, not the total
        // height.
        shapes.Add(Place(new CapsuleShape(r, halfSegment * 2f), offset, rotation, scale, AxisTurn));
    }

    internal override void DrawWireframe(IPhysicsDebugDraw draw, Color color)
    {
        Measure(Transform.LossyScale, out float r, out float halfSegment);
        // The axis turn comes first because it is local; the object's rotation then carries it
        // into world space.
        Vector3 axis = Vector3.Transform(Vector3.Transform(Vector3.UnitY, AxisTurn), Transform.Rotation) * halfSegment;
        Vector3 c = WorldCenter;
        draw.DrawCapsule(c - axis, c + axis, r, color);
    }
}
