/*
 * Builds a physics box from the size setting multiplied by the object's scale, and draws the box
 * as a wireframe.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalk.PhysicsModel;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    [Chalk.SceneModel.Setting] private Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set => SetShapeSetting(ref size, value); }

    protected internal override void Validate(SettingsCheck check)
    {
        base.Validate(check);
        check.Length(nameof(size), size);
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> shapes)
    {
        // Abs lets mirrored scales through, so size 2 at scale -3 gives an edge of 6, and an axis
        // flattened to zero is raised to MinimumExtent.
        Vector3 extent = Vector3.Max(Vector3.Abs(size * scale), new Vector3(MinimumExtent));
        shapes.Add(Place(new BoxShape(extent.ToJitter()), offset, rotation, scale, Quaternion.Identity));
    }

    internal override void DrawWireframe(IPhysicsDebugDraw draw, Color color) =>
        draw.DrawBox(WorldCenter, Transform.Rotation, Vector3.Abs(size * Transform.LossyScale), color);
}
