using System.Numerics;
using Chalk.SceneModel;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Chalk.PhysicsModel;

/// <summary>
/// Puts its object (and the colliders on it and its children) under the physics world: gravity, contacts,
/// forces. A kinematic rigidbody is moved only by code (through its transform) and pushes dynamic ones. The
/// body's reference point and centre of mass is the object's origin.
/// </summary>
public sealed class Rigidbody : Component
{
    [Setting] private float mass = 1f;
    [Setting] private float drag;
    [Setting] private float angularDrag = 0.05f;
    [Setting] private bool useGravity = true;
    [Setting] private bool isKinematic;
    [Setting] private FreezeAxes constraints;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _maxAngularVelocity = float.PositiveInfinity;
    private Vector3 _inertiaDiagonal = Vector3.One;
    private Quaternion _inertiaRotation = Quaternion.Identity;
    private bool _customInertia;
    private Vector3 _heldPosition;
    private Quaternion _heldRotation;

    internal PhysicsBody? Body;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(1e-4f, value); RefreshMass(); }
    }

    /// <summary>Linear drag: velocity falls by a factor of 1 / (1 + drag × step) each fixed step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    protected internal override void Validate(SettingsCheck check)
    {
        check.Between(nameof(mass), mass, 1e-4f, SettingsCheck.MaxMass);
        check.AtLeast(nameof(drag), drag, 0f);
        check.AtLeast(nameof(angularDrag), angularDrag, 0f);
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is not null) ApplyGravity(Body.Jitter); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is null) return;
            Body.Jitter.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            ApplyConstraints(Body.Jitter);
            if (value) Body.Jitter.Velocity = Body.Jitter.AngularVelocity = JVector.Zero;
            else Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Frozen axes. Setting the same value again changes nothing (code may set it every frame).</summary>
    public FreezeAxes Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            if (Body is not null) ApplyConstraints(Body.Jitter);
        }
    }

    public Vector3 Velocity
    {
        get => Body?.Jitter.Velocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (Body is null || isKinematic) return;
            Body.Jitter.Velocity = value.ToJitter();
            Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.Jitter.AngularVelocity.ToNumerics() ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is null || isKinematic) return;
            Body.Jitter.AngularVelocity = value.ToJitter();
            Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Fastest spin allowed, in radians per second; the body's spin is held to it before and after every step.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = MathF.Max(0f, value);
    }

    /// <summary>The body's position in the physics world (the transform follows it after each step).</summary>
    public Vector3 Position => Body?.Jitter.Position.ToNumerics() ?? Transform.Position;
    public Quaternion Rotation => Body?.Jitter.Orientation.ToNumerics() ?? Transform.Rotation;

    public bool IsSleeping => Body is not null && !Body.Jitter.IsActive;

    /// <summary>Principal moments of inertia; computed from the colliders unless set.</summary>
    public Vector3 InertiaTensor
    {
        get => _inertiaDiagonal;
        set { _inertiaDiagonal = Vector3.Max(value, new Vector3(1e-6f)); _customInertia = true; RefreshMass(); }
    }

    /// <summary>Rotation of the principal axes of inertia in the body's space.</summary>
    public Quaternion InertiaTensorRotation
    {
        get => _inertiaRotation;
        set { _inertiaRotation = Quaternion.Normalize(value); RefreshMass(); }
    }

    /// <summary>Goes back to the inertia computed from the colliders.</summary>
    public void ResetInertiaTensor()
    {
        _customInertia = false;
        _inertiaRotation = Quaternion.Identity;
        RefreshMass();
    }

    public void WakeUp() => Body?.Jitter.SetActivationState(true);
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic(out RigidBody? b)) return;
        JVector impulse = ToImpulse(force, mode).ToJitter();
        b.ApplyImpulse(impulse);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic(out RigidBody? b)) return;
        JVector impulse = ToImpulse(force, mode).ToJitter();
        JVector at = position.ToJitter();
        b.ApplyImpulse(impulse, at);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic(out RigidBody? b)) return;
        float dt = Engine.Current.Clock.FixedDeltaTime;
        Vector3 change = mode switch
        {
            ForceMode.Force => WorldInverseInertia(b, torque * dt),
            ForceMode.Impulse => WorldInverseInertia(b, torque),
            ForceMode.Acceleration => torque * dt,
            _ => torque,
        };
        if ((constraints & FreezeAxes.RotationX) != 0) change.X = 0f;
        if ((constraints & FreezeAxes.RotationY) != 0) change.Y = 0f;
        if ((constraints & FreezeAxes.RotationZ) != 0) change.Z = 0f;
        b.AngularVelocity = (b.AngularVelocity.ToNumerics() + change).ToJitter();
        b.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="center"/>: full <paramref name="force"/> at the
    /// centre falling linearly to nothing at <paramref name="radius"/> (no fall-off when the radius is 0). The push
    /// points from a spot <paramref name="upwardsModifier"/> below the centre, which lifts what it pushes.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic(out _)) return;
        Vector3 position = Position;
        float distance = Vector3.Distance(position, center);
        if (radius > 0f && distance > radius) return;
        Vector3 direction = position - (center - new Vector3(0f, upwardsModifier, 0f));
        if (direction.LengthSquared() < 1e-12f) return;
        float strength = radius > 0f ? force * (1f - distance / radius) : force;
        AddForce(Vector3.Normalize(direction) * strength, mode);
    }

    protected override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected override void OnDisable() => Engine.Current.FindSystem<PhysicsWorld>()?.Unregister(this);

    /// <summary>Settings onto a new Jitter body.</summary>
    internal void Configure(RigidBody b)
    {
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyConstraints(b);
        ApplyDamping();
        if (!isKinematic)
        {
            b.Velocity = _velocity.ToJitter();
            b.AngularVelocity = _angularVelocity.ToJitter();
        }
    }

    /// <summary>Mass and inertia from the attached shapes, or from the inertia set by code.</summary>
    internal void RefreshMass()
    {
        if (Body is null) return;
        RigidBody b = Body.Jitter;
        // Scene files may hold a mass of zero or less; Jitter needs a positive one.
        mass = MathF.Max(1e-4f, mass);
        if (!_customInertia)
        {
            try
            {
                b.SetMassInertia(mass);
                JSymmetricMatrix inverse = b.InverseInertia;
                JSymmetricMatrix.Inverse(inverse, out JSymmetricMatrix inertia);
                _inertiaDiagonal = new Vector3(inertia.M11, inertia.M22, inertia.M33);
            }
            catch (InvalidOperationException)
            {
                // Triangle shapes have no volume: treat the body as a unit box of its mass.
                _inertiaDiagonal = new Vector3(mass / 6f);
            }
        }
        JMatrix turn = JMatrix.CreateFromQuaternion(_inertiaRotation.ToJitter());
        JSymmetricMatrix diagonal = JSymmetricMatrix.CreateScale(_inertiaDiagonal.X, _inertiaDiagonal.Y, _inertiaDiagonal.Z);
        JSymmetricMatrix rotated = JSymmetricMatrix.Transform(diagonal, turn);
        b.SetMassInertia(rotated, mass);
    }

    /// <summary>
    /// Follows code that moved the transform. Before a step of <paramref name="stepTime"/> a kinematic body gets
    /// the velocity that takes it there (so contacts push what is in the way) and frozen values are remembered;
    /// without a step (0) it is placed at once.
    /// </summary>
    internal void SyncBeforeStep(float stepTime)
    {
        PhysicsBody body = Body!;
        RigidBody b = body.Jitter;
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (isKinematic && stepTime > 0f)
        {
            Vector3 velocity = (position - b.Position.ToNumerics()) / stepTime;
            Vector3 angular = AngularVelocityTowards(b.Orientation.ToNumerics(), rotation, stepTime);
            if (velocity != b.Velocity.ToNumerics()) b.Velocity = velocity.ToJitter();
            if (angular != b.AngularVelocity.ToNumerics()) b.AngularVelocity = angular.ToJitter();
        }
        else if (position != body.SyncedPosition || rotation != body.SyncedRotation)
        {
            b.Position = position.ToJitter();
            b.Orientation = rotation.ToJitter();
            if (!isKinematic) b.SetActivationState(true);
        }
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
        if (!isKinematic && float.IsFinite(_maxAngularVelocity)) LimitSpin(b);
        if (constraints == FreezeAxes.None || stepTime <= 0f) return;
        _heldPosition = b.Position.ToNumerics();
        _heldRotation = b.Orientation.ToNumerics();
        if (isKinematic || !b.IsActive || (constraints & FreezeAxes.Position) == 0) return;
        Vector3 start = b.Velocity.ToNumerics();
        if (useGravity) start += PhysicsWorld.Current.Gravity * stepTime;
        Vector3 free = WithoutFrozenMotion(start);
        if (free != b.Velocity.ToNumerics()) b.Velocity = free.ToJitter();
    }

    /// <summary>After a step: hold frozen axes exactly and write the pose back to the transform.</summary>
    internal void SyncAfterStep()
    {
        PhysicsBody body = Body!;
        RigidBody b = body.Jitter;
        if (isKinematic || !b.IsActive) return;
        if (constraints != FreezeAxes.None) HoldFrozen(b);
        if ((constraints & FreezeAxes.Position) != 0) b.Velocity = WithoutFrozenMotion(b.Velocity.ToNumerics()).ToJitter();
        if (float.IsFinite(_maxAngularVelocity)) LimitSpin(b);
        Transform.SetPositionAndRotation(b.Position.ToNumerics(), b.Orientation.ToNumerics());
        body.SyncedPosition = Transform.Position;
        body.SyncedRotation = Transform.Rotation;
    }

    private void LimitSpin(RigidBody b)
    {
        Vector3 spin = b.AngularVelocity.ToNumerics();
        float speed = spin.Length();
        if (speed > _maxAngularVelocity) b.AngularVelocity = (spin * (_maxAngularVelocity / speed)).ToJitter();
    }

    private void HoldFrozen(RigidBody b)
    {
        ref RigidBodyData data = ref b.Data;
        if ((constraints & FreezeAxes.PositionX) != 0) data.Position.X = _heldPosition.X;
        if ((constraints & FreezeAxes.PositionY) != 0) data.Position.Y = _heldPosition.Y;
        if ((constraints & FreezeAxes.PositionZ) != 0) data.Position.Z = _heldPosition.Z;
        if ((constraints & FreezeAxes.Rotation) == FreezeAxes.Rotation) data.Orientation = _heldRotation.ToJitter();
    }

    private bool IsDynamic([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RigidBody? b)
    {
        b = Body?.Jitter;
        return b is not null && !isKinematic;
    }

    private Vector3 ToImpulse(Vector3 force, ForceMode mode)
    {
        float dt = Engine.Current.Clock.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * (dt * mass),
            ForceMode.Impulse => force,
            _ => force * mass,
        };
    }

    private static Vector3 WorldInverseInertia(RigidBody b, Vector3 angularImpulse)
    {
        JSymmetricMatrix local = b.InverseInertia;
        JMatrix turn = JMatrix.CreateFromQuaternion(b.Orientation);
        JSymmetricMatrix world = JSymmetricMatrix.Transform(local, turn);
        JVector v = angularImpulse.ToJitter();
        return JVector.Transform(v, world).ToNumerics();
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = -delta;
        float sin = new Vector3(delta.X, delta.Y, delta.Z).Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
    }

    private Vector3 WithoutFrozenMotion(Vector3 v)
    {
        if ((constraints & FreezeAxes.PositionX) != 0) v.X = 0f;
        if ((constraints & FreezeAxes.PositionY) != 0) v.Y = 0f;
        if ((constraints & FreezeAxes.PositionZ) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>
    /// Frozen rotation axes are left to Jitter; frozen position axes are not. Jitter's solver would give a contact
    /// whose normal lies almost along a locked axis an effective mass of nearly nothing, so pushing the body out of
    /// an overlap (a player pinned into a chair) sent it hundreds of metres along the free axes in one step. The
    /// solver moves such a body freely instead (a push out is then about the size of the overlap), and the frozen
    /// coordinates are put back and their velocity cleared around each step; gravity along them is left out.
    /// </summary>
    private void ApplyConstraints(RigidBody b)
    {
        MotionAxes allowed = MotionAxes.All;
        if ((constraints & FreezeAxes.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((constraints & FreezeAxes.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((constraints & FreezeAxes.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        // Frozen axes hold what physics does to a body; a kinematic one goes wherever code turns and moves it.
        b.AllowedMotion = isKinematic ? MotionAxes.All : allowed;
        ApplyGravity(b);
    }

    /// <summary>A body with a frozen position axis gets its gravity before each step, without the frozen part.</summary>
    private void ApplyGravity(RigidBody b) => b.AffectedByGravity = useGravity && (isKinematic || (constraints & FreezeAxes.Position) == 0);

    private void ApplyDamping()
    {
        if (Body is null) return;
        float dt = Engine.Current.Clock.FixedDeltaTime;
        Body.Jitter.Damping = (drag * dt / (1f + drag * dt), angularDrag * dt / (1f + angularDrag * dt));
    }
}
