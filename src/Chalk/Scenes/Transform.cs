/*
 * Holds an object's pose and the parent-child links of the scene tree. Only local values are
 * authoritative: world setters convert through the parent, write the local fields and then call
 * MarkDirty, which must follow such writes or stale world values stay in use. World readers go
 * through RefreshWorld, which climbs to the nearest clean ancestor and computes back down.
 * SetParent also keeps the scene's root list, the object's scene and its active state in step with
 * the links, so it can run lifecycle steps of components.
 */
using System.Numerics;

namespace Chalk.SceneModel;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached and
/// recomputed lazily: a change marks this transform and its descendants dirty.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// A clean transform has only clean ancestors, because refreshing it refreshes its parent
    /// first. So below a dirty transform everything is dirty too, which is what lets MarkDirty stop
    /// early.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    /// <summary>
    /// SceneObject creates its transform before it assigns its own Scene, so the scene cannot be
    /// used here.
    /// </summary>
    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    /// <summary>
    /// This is the live list behind a read-only type: re-parenting a child during a foreach over it
    /// makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children as the list itself, whose enumerator (unlike the read-only view's) is not boxed.</summary>
    internal List<Transform> ChildList => _children;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent is null ? this : _parent.Root;

    /// <summary>Set whenever this transform or an ancestor moves; readers that mirror the pose clear it.</summary>
    public bool HasChanged { get; set; } = true;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        // Only the quaternion is stored, so reading the angles back can give a different triple
        // for the same rotation.
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { RefreshWorld(); return _position; }
        // With a parent at (10,0,0), unrotated and scaled by 2, setting (14,0,0) stores the local
        // position (2,0,0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { RefreshWorld(); return _rotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to
        // recover the local part.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 LossyScale
    {
        get { RefreshWorld(); return _lossyScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World matrix in System.Numerics' row-vector convention (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshWorld();
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        // Both fields are written before this single call, so the subtree is walked once for the
        // pair.
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        RefreshWorld();
        // Scale, then rotate, then translate; InverseTransformPoint undoes these in the opposite
        // order, and changing one without the other breaks the world position setter.
        return _position + Vector3.Transform(point * _lossyScale, _rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        RefreshWorld();
        Vector3 local = Vector3.Transform(point - _position, Quaternion.Inverse(_rotation));
        return SafeDivide(local, _lossyScale);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 vector)
    {
        RefreshWorld();
        return Vector3.Transform(vector * _lossyScale, _rotation);
    }

    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        Position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler degrees, about the local axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        Quaternion delta = MathX.Euler(eulerDegrees);
        // In a quaternion product the right factor acts first: delta on the right turns about the
        // object's own axes, on the left about the world's.
        if (relativeToSelf) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // The axis may have any non-zero length. Turning (1,0,0) by 90 degrees about Y around the
        // origin gives (0,0,-1), and the object's own rotation turns by the same delta.
        Quaternion delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        Vector3 position = point + Vector3.Transform(Position - point, delta);
        SetPositionAndRotation(position, delta * Rotation);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 direction = worldTarget - Position;
        // The limit is on the squared length, so a target within about 0.000001 units gives no
        // usable direction and the rotation stays as it is.
        if (direction.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorldPose"/> the world pose stays and the local values
    /// change; otherwise the local values stay and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting to itself is refused as well. A
        // cycle would make the walks up the tree endless.
        for (Transform? t = parent; t is not null; t = t._parent)
        {
            if (t == this) throw new InvalidOperationException($"Cannot parent \"{Name}\" under its own descendant \"{parent!.Name}\".");
        }

        // The world pose must be read before the links change, since afterwards it would be
        // computed from the new parent.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;

        // A transform is listed either among its scene's roots or in its parent's children, so it
        // leaves one list before joining the other.
        if (_parent is null) SceneObject.Scene?.RemoveRoot(SceneObject);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) SceneObject.Scene?.AddRoot(SceneObject);
        else
        {
            parent._children.Add(this);
            // The whole subtree takes the parent's scene; parenting under a kept object therefore
            // keeps it across loads too.
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }

        if (keepWorldPose)
        {
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            _localScale = parent is null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        MarkDirty();
        // Comes last because activation or deactivation can run component steps, which then see
        // the final links and pose.
        SceneObject.RefreshActiveState();
    }

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndex(SceneObject) ?? 0;
    }

    /// <summary>Finds a descendant by name; a path with '/' walks one level per segment.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string segment in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current!._children)
            {
                // The first match in child order wins when names repeat, and inactive children
                // count. A plain name reaches direct children only; "Arm/Hand" looks for Hand
                // under Arm.
                if (child.Name == segment) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            // The walk begins at this transform, so it counts as a child of itself.
            if (t == ancestor) return true;
        }
        return false;
    }

    /// <summary>
    /// SceneObject calls this after the disable and destroy steps, so those steps can still reach
    /// the parent. Local values are not converted as in SetParent.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent is null) SceneObject.Scene?.RemoveRoot(SceneObject);
        else _parent._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        HasChanged = true;
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (Transform child in _children) child.MarkDirty();
    }

    private void RefreshWorld()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _position = _parent.TransformPoint(_localPosition);
            _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            // Scales multiply axis by axis, so the shear of a rotated child under an unevenly
            // scaled parent is not represented.
            _lossyScale = _parent.LossyScale * _localScale;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// An axis with zero scale yields 0 instead of infinity or NaN: (6,4,5) by (2,0,1) gives
    /// (3,0,5). The original coordinate on that axis cannot be recovered.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0f ? 0f : a.X / b.X, b.Y == 0f ? 0f : a.Y / b.Y, b.Z == 0f ? 0f : a.Z / b.Z);
}
