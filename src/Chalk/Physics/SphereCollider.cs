/*
 * Turns one radius setting into a Jitter sphere and a debug wireframe, both sized through
 * ScaledRadius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalk.PhysicsModel;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius scales with the largest axis of the scale.</summary>
public sealed class SphereCollider : Collider
{
    [Chalk.SceneModel.Setting] private float radius = 0.5f;

    public float Radius { get => radius; set => SetShapeSetting(ref radius, value); }

    protected internal override void Validate(SettingsCheck check)
    {
        base.Validate(check);
        check.Length(nameof(radius), radius);
    }

    public float WorldRadius => ScaledRadius(Transform.LossyScale);

    /// <summary>
    /// A sphere cannot stretch per axis, so the largest absolute scale wins: radius 0.5 at scale
    /// (1, -3, 2) gives 1.5, unless MinimumExtent is larger. That floor also keeps a zero radius or
    /// scale from shrinking the sphere below it.
    /// </summary>
    private float ScaledRadius(Vector3 scale) =>
        MathF.Max(MinimumExtent, MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)));

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> shapes) =>
        shapes.Add(Place(new SphereShape(ScaledRadius(scale)), offset, rotation, scale, Quaternion.Identity));

    internal override void DrawWireframe(IPhysicsDebugDraw draw, Color color) => draw.DrawSphere(WorldCenter, WorldRadius, color);
}
