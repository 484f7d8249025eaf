using System.Numerics;
using Chalk.SceneModel;
using Chalk.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chalk.PhysicsModel;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object
/// or an ancestor; without one it is static and follows its transform when code moves it. Its layer is its
/// object's layer; it scales with the transform. A trigger collider does not collide: it reports the colliders
/// that enter and leave it.
/// </summary>
public abstract class Collider : Component
{
    [Setting] private bool isTrigger;
    [Setting] private Vector3 center;

    private Vector3 _builtScale;
    private int _builtLayer;
    private Vector3 _builtOffset;
    private Quaternion _builtRotation;

    internal readonly List<RigidBodyShape> Shapes = new();
    internal PhysicsBody? Body;

    /// <summary>The physics world refused its shapes (too large, or Jitter threw) and said so; cleared once they fit again.</summary>
    internal bool RefusalReported;

    /// <summary>Creation order, so trigger pairs sort the same way every run.</summary>
    internal int Id { get; private set; }

    private static int _nextId;

    public bool IsTrigger { get => isTrigger; set => SetShapeSetting(ref isTrigger, value); }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => center; set => SetShapeSetting(ref center, value); }

    protected internal override void Validate(SettingsCheck check) => check.Extent(nameof(center), center);

    /// <summary>The rigidbody this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    public int Layer => SceneObject.Layer;

    protected static PhysicsWorld World => PhysicsWorld.Current;

    protected override void OnCreate() => Id = Interlocked.Increment(ref _nextId);

    protected override void OnEnable() => World.Register(this);

    protected override void OnDisable() => Engine.Current.FindSystem<PhysicsWorld>()?.Unregister(this);

    /// <summary>Sets a setting the shapes are built from; a change rebuilds them.</summary>
    protected void SetShapeSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Rebuild();
    }

    /// <summary>Asks for the shapes to be built again (a setting changed).</summary>
    protected void Rebuild()
    {
        if (IsLive) Engine.Current.FindSystem<PhysicsWorld>()?.MarkDirty(this);
    }

    /// <summary>
    /// Creates the Jitter shapes in body space: <paramref name="offset"/> and <paramref name="rotation"/> place the
    /// object's origin in the body, <paramref name="scale"/> is the object's world scale.
    /// </summary>
    internal abstract void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> shapes);

    /// <summary>Draws this collider's outline in world space.</summary>
    internal abstract void DrawWireframe(IPhysicsDebugDraw draw, Color color);

    /// <summary>The triangle of a hit on this collider; −1 unless it is made of triangles.</summary>
    internal virtual int TriangleIndexOf(RigidBodyShape shape) => -1;

    /// <summary>Where this collider's own body sits when it has no rigidbody.</summary>
    internal virtual void GetOwnBodyPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
    }

    /// <summary>World centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>The world box around the collider's shapes as last placed in the world; its centre point while it has none.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0) return new Bounds(WorldCenter, Vector3.Zero);
            JBoundingBox box = Shapes[0].WorldBoundingBox;
            Vector3 min = box.Min.ToNumerics(), max = box.Max.ToNumerics();
            for (int i = 1; i < Shapes.Count; i++)
            {
                box = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToNumerics());
                max = Vector3.Max(max, box.Max.ToNumerics());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Places a shape built around the object's origin at the centre, in body space.</summary>
    protected RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation, Vector3 scale, Quaternion shapeRotation)
    {
        Vector3 translation = offset + Vector3.Transform(center * scale, rotation);
        Quaternion turn = rotation * shapeRotation;
        bool rotated = MathF.Abs(turn.W) < 1f - 1e-7f;
        if (!rotated && translation == Vector3.Zero) return shape;
        var matrix = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(turn.ToJitter());
        return new TransformedShape(shape, translation.ToJitter(), matrix);
    }

    /// <summary>Jitter rejects empty shapes; a zero scale keeps a sliver.</summary>
    protected const float MinimumExtent = 1e-4f;

    internal void RecordBuild(Vector3 offset, Quaternion rotation)
    {
        _builtScale = Transform.LossyScale;
        _builtLayer = SceneObject.Layer;
        _builtOffset = offset;
        _builtRotation = rotation;
    }

    /// <summary>The data the shapes are made from (a mesh, a height field) changed since they were built.</summary>
    internal virtual bool SourceChanged => false;

    /// <summary>True when scale, layer or the shape's source changed since the shapes were built.</summary>
    internal bool BuildInputsChanged() => Transform.LossyScale != _builtScale || SceneObject.Layer != _builtLayer || SourceChanged;

    /// <summary>True when the build inputs or the place in its rigidbody changed since the shapes were built.</summary>
    internal bool PlacementChanged(Vector3 offset, Quaternion rotation) =>
        BuildInputsChanged()
        || Vector3.DistanceSquared(offset, _builtOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, _builtRotation)) < 1f - 1e-7f;

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
