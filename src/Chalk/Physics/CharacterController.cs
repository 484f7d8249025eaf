using System.Numerics;
using Chalk.SceneModel;
using Jitter2.Collision.Shapes;

namespace Chalk.PhysicsModel;

/// <summary>
/// An upright capsule moved by code with <see cref="Move"/>: it slides along walls, climbs steps up to
/// <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, keeps <see cref="SkinWidth"/> from what it
/// touches, and rides colliders it stands on when they move. Hits go to <c>OnControllerHit</c> of the behaviours
/// on its object. Dynamic bodies collide with it; it is not pushed by them.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>Gap kept after each contact so the next sweep starts clear of the surface.</summary>
    private const float ContactOffset = 0.002f;
    private const int MaxSlides = 4;
    private const int MaxDepenetrations = 4;

    [Setting] private float radius = 0.5f;
    [Setting] private float height = 2f;
    [Setting] private float slopeLimit = 45f;
    [Setting] private float stepOffset = 0.3f;
    [Setting] private float skinWidth = 0.08f;
    [Setting] private float minMoveDistance = 0.001f;

    private readonly List<ControllerHit> _hits = new();
    private Collider? _ground;
    private Vector3 _groundPosition;
    private Quaternion _groundRotation;
    private Vector3 _onGround;

    public float Radius { get => radius; set => SetShapeSetting(ref radius, value); }

    public float Height { get => height; set => SetShapeSetting(ref height, value); }

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit { get => slopeLimit; set => slopeLimit = Math.Clamp(value, 0f, 180f); }
    public float StepOffset { get => stepOffset; set => stepOffset = MathF.Max(0f, value); }
    public float SkinWidth { get => skinWidth; set => skinWidth = MathF.Max(0f, value); }
    public float MinMoveDistance { get => minMoveDistance; set => minMoveDistance = MathF.Max(0f, value); }

    protected internal override void Validate(SettingsCheck check)
    {
        base.Validate(check);
        check.Length(nameof(radius), radius);
        check.Length(nameof(height), height);
        check.Between(nameof(slopeLimit), slopeLimit, 0f, 180f);
        check.Length(nameof(stepOffset), stepOffset);
        check.Length(nameof(skinWidth), skinWidth);
        check.Length(nameof(minMoveDistance), minMoveDistance);
    }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>The last move's displacement divided by its frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world space, this frame), sliding and stepping as it goes.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        PhysicsWorld world = World;
        world.ApplyPending();
        if (!IsLive || Body is null) return CollisionFlags.None;
        RideGround();
        Vector3 before = Transform.Position;
        if (motion.Length() < minMoveDistance)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags;
        }

        Measure(Transform.LossyScale, out float r, out float halfSegment);
        float reach = r + skinWidth;
        int mask = world.Layers.CollisionMask(Layer);
        Vector3 start = Depenetrate(CapsuleCenter, reach, halfSegment, mask);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool stepping = IsGrounded && stepOffset > 0f && motion.Y <= 0f && horizontal.LengthSquared() > 0f;
        Vector3 end = Run(start, motion, stepping ? stepOffset : 0f, reach, halfSegment, mask, out CollisionFlags flags, out Hit ground);
        // A step may only land on ground within the step offset of the feet, and not on a slope too steep to walk.
        if (stepping && end.Y > start.Y + 1e-3f
            && (ground.Point.Y > start.Y - halfSegment - reach + stepOffset + 1e-3f || OnSteepGround(end, reach, halfSegment, mask)))
            end = Run(start, motion, 0f, reach, halfSegment, mask, out flags, out ground);

        Transform.Position += end - CapsuleCenter;
        float dt = Engine.Current.Clock.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - before) / dt : Vector3.Zero;
        CollisionFlags = flags;
        RememberGround(ground.Collider);
        SendHits();
        return flags;
    }

    internal override void GetOwnBodyPose(out Vector3 position, out Quaternion rotation)
    {
        position = CapsuleCenter;
        rotation = Quaternion.Identity;
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> shapes)
    {
        Measure(scale, out float r, out float halfSegment);
        shapes.Add(new CapsuleShape(r, halfSegment * 2f));
    }

    internal override void DrawWireframe(IPhysicsDebugDraw draw, Color color)
    {
        Measure(Transform.LossyScale, out float r, out float halfSegment);
        Vector3 c = CapsuleCenter, up = new(0f, halfSegment, 0f);
        draw.DrawCapsule(c - up, c + up, r, color);
    }

    private Vector3 CapsuleCenter => Transform.TransformPoint(Center);

    private void Measure(Vector3 scale, out float r, out float halfSegment)
    {
        r = MathF.Max(MinimumExtent, MathF.Abs(radius) * MaxAbs(scale.X, scale.Z));
        halfSegment = MathF.Max(0f, MathF.Abs(height * scale.Y) * 0.5f - r);
    }

    /// <summary>Up (step and upward motion), across (sliding), down (undoing the step, downward motion).</summary>
    private Vector3 Run(Vector3 start, Vector3 motion, float step, float reach, float halfSegment, int mask, out CollisionFlags flags, out Hit ground)
    {
        flags = CollisionFlags.None;
        ground = default;
        _hits.Clear();
        Vector3 position = start;
        float moveLength = motion.Length();
        Vector3 moveDirection = motion / moveLength;

        float rise = step + MathF.Max(motion.Y, 0f);
        float risen = 0f;
        if (rise > 0f)
        {
            risen = SweepMove(ref position, Vector3.UnitY, rise, reach, halfSegment, mask, out Hit up);
            if (up.Collider is not null)
            {
                if (motion.Y > 0f) flags |= CollisionFlags.Above;
                AddHit(up, moveDirection, moveLength);
            }
        }

        // Contacts lower than this above the feet may be climbed as slopes; higher ones are walls.
        float climbLimit = start.Y - halfSegment - reach + stepOffset;
        Vector3 remaining = new(motion.X, 0f, motion.Z);
        Vector3 intended = remaining;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = remaining.Length();
            if (distance < 1e-6f) break;
            Vector3 direction = remaining / distance;
            float moved = SweepMove(ref position, direction, distance, reach, halfSegment, mask, out Hit hit);
            if (hit.Collider is null) break;
            AddHit(hit, moveDirection, moveLength);
            Vector3 normal = hit.Normal;
            bool walkable = hit.Point.Y <= climbLimit && SlopeAngle(normal) <= slopeLimit;
            if (!walkable)
            {
                if (normal.Y < -0.5f) flags |= CollisionFlags.Above;
                else flags |= CollisionFlags.Sides;
                var flat = new Vector3(normal.X, 0f, normal.Z);
                if (flat.LengthSquared() > 1e-8f) normal = Vector3.Normalize(flat);
            }
            remaining = direction * (distance - moved);
            remaining -= normal * Vector3.Dot(remaining, normal);
            if (Vector3.Dot(remaining, intended) <= 0f) break;
        }

        float fall = (step > 0f ? risen : 0f) + MathF.Max(-motion.Y, 0f);
        if (fall > 0f)
        {
            SweepMove(ref position, -Vector3.UnitY, fall, reach, halfSegment, mask, out Hit down);
            if (down.Collider is not null)
            {
                if (down.Normal.Y > 0f)
                {
                    flags |= CollisionFlags.Below;
                    ground = down;
                }
                AddHit(down, moveDirection, moveLength);
            }
        }
        return position;
    }

    /// <summary>
    /// Sweeps and moves up to the first contact, ending <see cref="ContactOffset"/> clear of it. Contacts just
    /// beyond the distance count too, so tiny moves toward a surface one is resting on still touch it.
    /// </summary>
    private float SweepMove(ref Vector3 position, Vector3 direction, float distance, float reach, float halfSegment, int mask, out Hit hit)
    {
        PhysicsQueries queries = World.Queries;
        float probe = distance + 2f * ContactOffset;
        if (queries.SweepCapsule(position, reach, halfSegment, direction, probe, mask, this, out Vector3 point, out Vector3 normal, out float along, out Collider? collider))
        {
            position += direction * along + normal * ContactOffset;
            hit = new Hit(collider, point, normal);
            return MathF.Min(along, distance);
        }
        position += direction * distance;
        hit = default;
        return distance;
    }

    /// <summary>Whether the surface straight below the capsule is steeper than the slope limit.</summary>
    private bool OnSteepGround(Vector3 center, float reach, float halfSegment, int mask)
    {
        float length = halfSegment + reach + stepOffset + 0.1f;
        return World.Queries.Raycast(center, -Vector3.UnitY, length, mask, false, out PhysicsHit below, this)
            && SlopeAngle(below.Normal) > slopeLimit;
    }

    private Vector3 Depenetrate(Vector3 center, float reach, float halfSegment, int mask)
    {
        PhysicsQueries queries = World.Queries;
        for (int i = 0; i < MaxDepenetrations; i++)
        {
            if (!queries.Penetration(center, reach, halfSegment, mask, this, out Vector3 push, out float depth)) break;
            center += push * (depth + ContactOffset);
        }
        return center;
    }

    private static float SlopeAngle(Vector3 normal) => MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * MathX.Rad2Deg;

    private void AddHit(in Hit hit, Vector3 moveDirection, float moveLength) =>
        _hits.Add(new ControllerHit(this, hit.Collider!, hit.Point, hit.Normal, moveDirection, moveLength));

    private void SendHits()
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int h = 0; h < _hits.Count; h++)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour { IsLive: true } b) continue;
                try { b.RunControllerHit(_hits[h]); }
                catch (Exception e) { Engine.Current.Report(e, b, "controller hit"); }
            }
        }
        _hits.Clear();
    }

    private void RememberGround(Collider? ground)
    {
        _ground = ground;
        if (ground?.Body is not { } body) return;
        _groundPosition = body.Jitter.Position.ToNumerics();
        _groundRotation = body.Jitter.Orientation.ToNumerics();
        _onGround = Vector3.Transform(Transform.Position - _groundPosition, Quaternion.Conjugate(_groundRotation));
    }

    /// <summary>
    /// Carries the controller along with the body it stood on, if that moved since the last move (the body's
    /// pose, which is what the sweeps see).
    /// </summary>
    private void RideGround()
    {
        if (_ground?.Body is not { } body || !_ground.IsLive) return;
        Vector3 position = body.Jitter.Position.ToNumerics();
        Quaternion rotation = body.Jitter.Orientation.ToNumerics();
        if (position == _groundPosition && rotation == _groundRotation) return;
        Transform.Position = position + Vector3.Transform(_onGround, rotation);
        _groundPosition = position;
        _groundRotation = rotation;
    }

    private readonly record struct Hit(Collider? Collider, Vector3 Point, Vector3 Normal);
}
