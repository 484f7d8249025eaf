using System.Numerics;
using Chalk.SceneModel;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Chalk.PhysicsModel;

/// <summary>
/// The physics world over Jitter2. Once per fixed step, after the behaviours' physics steps: bodies follow
/// transforms that code moved, the world steps, dynamic bodies write their pose back, then trigger enter and
/// leave and collision-enter notifications go out. Colliders and rigidbodies join when enabled and leave when
/// disabled. Queries see the world as of the last step (<see cref="SyncTransforms"/> brings it up to date).
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<PhysicsBody> _ownBodies = new();
    private readonly List<Collider> _scratchColliders = new();

    internal World World { get; private set; } = null!;
    internal TriggerTracker Triggers { get; private set; } = null!;
    internal ContactTracker Contacts { get; private set; } = null!;
    internal PhysicsQueries Queries { get; private set; } = null!;

    public CollisionLayers Layers { get; private set; } = null!;

    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJitter();
    }

    /// <summary>Uses Jitter's worker threads for the step (off: steps are deterministic and cheap for small scenes).</summary>
    public bool MultiThreaded { get; set; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The running engine's physics world, created on first use (looked up without allocating).</summary>
    public static PhysicsWorld Current => Engine.Current.GetSystem<PhysicsWorld>();

    protected override void OnAttached()
    {
        World = new World();
        Layers = CollisionLayers.Load(Engine.Options.ContentDirectory, Engine.Log);
        Layers.Changed += RebuildAll;
        World.BroadPhaseFilter = new LayerFilter(Layers);
        Triggers = new TriggerTracker(this);
        Contacts = new ContactTracker(this);
        Queries = new PhysicsQueries(this);
    }

    protected internal override void FixedStep(float fixedDeltaTime)
    {
        Sync(fixedDeltaTime);
        World.Step(fixedDeltaTime, MultiThreaded);
        for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].SyncAfterStep();
        Triggers.Update();
        Triggers.Dispatch();
        Contacts.Dispatch();
    }

    /// <summary>Brings new, changed and moved colliders and bodies into the world now (each step does this first).</summary>
    public void SyncTransforms() => Sync(0f);

    /// <summary>
    /// One pass over the bodies: colliders whose scale, layer, source or place changed are rebuilt, and bodies
    /// follow their transforms. With a <paramref name="stepTime"/> a step follows, so kinematic bodies and
    /// controllers get the velocity that takes them there instead of jumping.
    /// </summary>
    private void Sync(float stepTime)
    {
        ApplyDirty();
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rigidbody = _rigidbodies[i];
            PhysicsBody body = rigidbody.Body!;
            IReadOnlyList<Collider> colliders = body.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                Collider c = colliders[k];
                if (c.SceneObject == rigidbody.SceneObject)
                {
                    if (c.BuildInputsChanged()) MarkDirty(c);
                    continue;
                }
                PlacementInBody(c, body, out Vector3 offset, out Quaternion rotation);
                if (c.PlacementChanged(offset, rotation)) MarkDirty(c);
            }
            rigidbody.SyncBeforeStep(stepTime);
        }
        for (int i = 0; i < _ownBodies.Count; i++)
        {
            PhysicsBody body = _ownBodies[i];
            Collider owner = body.Owner!;
            if (owner.BuildInputsChanged()) MarkDirty(owner);
            owner.GetOwnBodyPose(out Vector3 position, out Quaternion rotation);
            if (owner is CharacterController && stepTime > 0f)
            {
                // Controllers move by velocity within the step, so bodies in the way get pushed rather than overlapped.
                Vector3 velocity = (position - body.Jitter.Position.ToNumerics()) / stepTime;
                if (velocity != body.Jitter.Velocity.ToNumerics()) body.Jitter.Velocity = velocity.ToJitter();
            }
            else if (position != body.SyncedPosition || rotation != body.SyncedRotation)
            {
                body.Jitter.Position = position.ToJitter();
                body.Jitter.Orientation = rotation.ToJitter();
            }
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
        }
        ApplyDirty();
    }

    /// <summary>Draws every enabled collider: solid ones green, triggers orange, character controllers cyan.</summary>
    public void DrawColliders(IPhysicsDebugDraw draw)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            Color color = c.IsTrigger ? new Color(1f, 0.55f, 0f)
                : c is CharacterController ? new Color(0f, 0.9f, 0.9f)
                : c.AttachedRigidbody is { IsSleeping: true } ? new Color(0.3f, 0.6f, 0.3f)
                : new Color(0.2f, 1f, 0.2f);
            c.DrawWireframe(draw, color);
        }
    }

    internal void Register(Collider collider)
    {
        _colliders.Add(collider);
        MarkDirty(collider);
    }

    internal void Unregister(Collider collider)
    {
        Detach(collider);
        _colliders.Remove(collider);
        _dirty.Remove(collider);
        Triggers.Forget(collider);
    }

    internal void MarkDirty(Collider collider)
    {
        if (!_dirty.Contains(collider)) _dirty.Add(collider);
    }

    internal void Register(Rigidbody rigidbody)
    {
        RigidBody jitter = World.CreateRigidBody();
        var body = new PhysicsBody(jitter, rigidbody, null);
        rigidbody.Body = body;
        rigidbody.Configure(jitter);
        jitter.Position = rigidbody.Transform.Position.ToJitter();
        jitter.Orientation = rigidbody.Transform.Rotation.ToJitter();
        body.SyncedPosition = rigidbody.Transform.Position;
        body.SyncedRotation = rigidbody.Transform.Rotation;
        Contacts.Watch(body);
        rigidbody.RefreshMass();
        _rigidbodies.Add(rigidbody);
        // Colliders below now belong to this body.
        _scratchColliders.Clear();
        rigidbody.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (Collider c in _scratchColliders)
        {
            if (c.IsLive) MarkDirty(c);
        }
        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        PhysicsBody? body = rigidbody.Body;
        if (body is null) return;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.Colliders);
        foreach (Collider c in _scratchColliders)
        {
            Detach(c);
            if (c.IsLive) MarkDirty(c);
        }
        _scratchColliders.Clear();
        Contacts.Unwatch(body);
        World.Remove(body.Jitter);
        rigidbody.Body = null;
        _rigidbodies.Remove(rigidbody);
    }

    /// <summary>Colliders enabled since the last step join before a query looks at the world.</summary>
    internal void ApplyPending()
    {
        if (_dirty.Count > 0) ApplyDirty();
    }

    private void ApplyDirty()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            Collider c = _dirty[i];
            if (!c.IsLive) continue;
            // One collider Jitter refuses must not keep every other body out of the world, step after step.
            try { Attach(c); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                if (!c.RefusalReported) Engine.Log.Error($"{c.GetType().Name} on \"{c.SceneObject.Path}\" could not join the physics world: {e.Message}");
                c.RefusalReported = true;
            }
        }
        _dirty.Clear();
    }

    private void Attach(Collider collider)
    {
        Detach(collider);
        Rigidbody? rigidbody = collider is CharacterController ? null : FindRigidbody(collider);
        PhysicsBody body;
        if (rigidbody?.Body is not null) body = rigidbody.Body;
        else
        {
            RigidBody jitter = World.CreateRigidBody();
            jitter.MotionType = collider is CharacterController ? MotionType.Kinematic : MotionType.Static;
            collider.GetOwnBodyPose(out Vector3 position, out Quaternion rotation);
            jitter.Position = position.ToJitter();
            jitter.Orientation = rotation.ToJitter();
            body = new PhysicsBody(jitter, null, collider) { SyncedPosition = position, SyncedRotation = rotation };
            if (collider is CharacterController) Contacts.Watch(body);
            _ownBodies.Add(body);
        }
        PlacementInBody(collider, body, out Vector3 offset, out Quaternion turn);
        collider.Shapes.Clear();
        try { collider.BuildShapes(offset, turn, collider.Transform.LossyScale, collider.Shapes); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Engine.Log.Warning($"Collider on \"{collider.SceneObject.Path}\" has no usable shape: {e.Message}");
            collider.Shapes.Clear();
        }
        if (!FitsTheWorld(collider)) collider.Shapes.Clear();
        if (collider.Shapes.Count > 0) body.Jitter.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        collider.Body = body;
        body.Add(collider, collider.Shapes);
        collider.RecordBuild(offset, turn);
        body.Rigidbody?.RefreshMass();
        if (collider.IsTrigger) Triggers.Add(collider);
    }

    /// <summary>The largest extent of a collider's shapes, in metres; Jitter fails on far larger (or infinite) boxes.</summary>
    internal const float MaxShapeExtent = 1_000_000f;

    /// <summary>False (logged once per collider) when a shape is too large or not finite for the physics engine to take.</summary>
    private bool FitsTheWorld(Collider collider)
    {
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            shape.CalculateBoundingBox(Jitter2.LinearMath.JQuaternion.Identity, Jitter2.LinearMath.JVector.Zero, out Jitter2.LinearMath.JBoundingBox box);
            Vector3 size = (box.Max - box.Min).ToNumerics();
            if (float.IsFinite(size.X) && float.IsFinite(size.Y) && float.IsFinite(size.Z) && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= MaxShapeExtent) continue;
            if (collider.RefusalReported) return false;
            collider.RefusalReported = true;
            Engine.Log.Error($"{collider.GetType().Name} on \"{collider.SceneObject.Path}\" is too large for the physics world ({SettingsCheck.Show(size)} m; at most {SettingsCheck.Show(MaxShapeExtent)}); it is left out until it is smaller.");
            return false;
        }
        collider.RefusalReported = false;
        return true;
    }

    private void Detach(Collider collider)
    {
        PhysicsBody? body = collider.Body;
        if (body is null) return;
        Triggers.Remove(collider);
        if (body.Owner == collider)
        {
            Contacts.Unwatch(body);
            World.Remove(body.Jitter);
            _ownBodies.Remove(body);
        }
        else
        {
            if (collider.Shapes.Count > 0) body.Jitter.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
            body.Remove(collider);
            body.Rigidbody?.RefreshMass();
        }
        collider.Body = null;
        collider.Shapes.Clear();
    }

    private static Rigidbody? FindRigidbody(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is { IsLive: true }) return rb;
        }
        return null;
    }

    private static void PlacementInBody(Collider collider, PhysicsBody body, out Vector3 offset, out Quaternion rotation)
    {
        if (body.Rigidbody is null || body.Rigidbody.SceneObject == collider.SceneObject)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        Transform own = collider.Transform, root = body.Rigidbody.Transform;
        Quaternion inverse = Quaternion.Conjugate(root.Rotation);
        offset = Vector3.Transform(own.Position - root.Position, inverse);
        rotation = Quaternion.Normalize(inverse * own.Rotation);
    }

    private void RebuildAll()
    {
        for (int i = 0; i < _colliders.Count; i++) MarkDirty(_colliders[i]);
    }

    /// <summary>Sends a physics notification to live behaviours on a collider's object and on its rigidbody's object.</summary>
    internal void Send(Collider receiver, PhysicsMessage message, Collider other, Collision? collision)
    {
        SceneObject own = receiver.SceneObject;
        SendTo(own, message, other, collision);
        SceneObject? body = receiver.AttachedRigidbody?.SceneObject;
        if (body is not null && body != own) SendTo(body, message, other, collision);
    }

    /// <summary>Whether any live behaviour would receive a notification for this collider (so none is built for nobody).</summary>
    internal bool HasListeners(Collider collider) =>
        HasBehaviour(collider.SceneObject) || (collider.AttachedRigidbody?.SceneObject is { } body && HasBehaviour(body));

    private static bool HasBehaviour(SceneObject target)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true }) return true;
        }
        return false;
    }

    private void SendTo(SceneObject target, PhysicsMessage message, Collider other, Collision? collision)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsLive: true } b) continue;
            try
            {
                switch (message)
                {
                    case PhysicsMessage.TriggerEnter: b.RunTriggerEnter(other); break;
                    case PhysicsMessage.TriggerExit: b.RunTriggerExit(other); break;
                    default: b.RunCollisionEnter(collision!); break;
                }
            }
            catch (Exception e) { Engine.Report(e, b, message.StepName()); }
        }
    }

    public override void Dispose()
    {
        World.Dispose();
        _colliders.Clear();
        _rigidbodies.Clear();
        _ownBodies.Clear();
    }
}
