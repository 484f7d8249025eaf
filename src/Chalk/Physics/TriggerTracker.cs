using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chalk.PhysicsModel;

/// <summary>
/// Finds which colliders overlap each trigger after every step (exact shape tests, not contacts, so resting and
/// sleeping bodies still count) and reports each pair once when it begins and once when it ends. At least one
/// side must move (a rigidbody or a character controller); the layer matrix applies. A collider that is disabled
/// or destroyed leaves its pairs without a leave notification.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private readonly List<Collider> _triggers = new();
    private List<ColliderPair> _current = new();
    private List<ColliderPair> _previous = new();
    private HashSet<ColliderPair> _currentSet = new();
    private HashSet<ColliderPair> _previousSet = new();
    private readonly List<ColliderPair> _entered = new();
    private readonly List<ColliderPair> _left = new();
    private readonly List<ColliderPair> _sending = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

    public void Add(Collider trigger)
    {
        if (!_triggers.Contains(trigger)) _triggers.Add(trigger);
    }

    public void Remove(Collider trigger) => _triggers.Remove(trigger);

    /// <summary>Drops every pair of a collider that left the world.</summary>
    public void Forget(Collider collider)
    {
        for (int i = _current.Count - 1; i >= 0; i--)
        {
            if (!_current[i].Contains(collider)) continue;
            _currentSet.Remove(_current[i]);
            _current.RemoveAt(i);
        }
    }

    public void Update()
    {
        (_previous, _current) = (_current, _previous);
        (_previousSet, _currentSet) = (_currentSet, _previousSet);
        _current.Clear();
        _currentSet.Clear();

        CollisionLayers layers = world.Layers;
        DynamicTree tree = world.World.DynamicTree;
        for (int t = 0; t < _triggers.Count; t++)
        {
            Collider trigger = _triggers[t];
            PhysicsBody? triggerBody = trigger.Body;
            if (triggerBody is null) continue;
            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                RigidBodyShape shape = trigger.Shapes[s];
                JBoundingBox box = shape.WorldBoundingBox;
                tree.Query(_candidates, box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape otherShape) continue;
                    Collider? other = PhysicsBody.ColliderOf(otherShape);
                    if (other?.Body is not { } otherBody || other == trigger || otherBody == triggerBody) continue;
                    if (!triggerBody.IsMovable && !otherBody.IsMovable) continue;
                    if (!layers.Collide(trigger.Layer, other.Layer)) continue;
                    var pair = new ColliderPair(trigger, other);
                    if (_currentSet.Contains(pair) || !Overlaps(shape, otherShape)) continue;
                    _currentSet.Add(pair);
                    _current.Add(pair);
                }
                _candidates.Clear();
            }
        }

        for (int i = 0; i < _previous.Count; i++)
        {
            if (!_currentSet.Contains(_previous[i])) _left.Add(_previous[i]);
        }
        for (int i = 0; i < _current.Count; i++)
        {
            if (!_previousSet.Contains(_current[i])) _entered.Add(_current[i]);
        }
    }

    /// <summary>Leave notifications first, then enter ones; each to both colliders while both are still in the world.</summary>
    public void Dispatch()
    {
        Send(_left, PhysicsMessage.TriggerExit);
        Send(_entered, PhysicsMessage.TriggerEnter);
    }

    private void Send(List<ColliderPair> pairs, PhysicsMessage message)
    {
        _sending.AddRange(pairs);
        pairs.Clear();
        for (int i = 0; i < _sending.Count; i++)
        {
            ColliderPair p = _sending[i];
            if (p.A.Body is not null && p.B.Body is not null) world.Send(p.A, message, p.B, null);
            if (p.A.Body is not null && p.B.Body is not null) world.Send(p.B, message, p.A, null);
        }
        _sending.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        JQuaternion oa = a.RigidBody.Orientation, ob = b.RigidBody.Orientation;
        JVector pa = a.RigidBody.Position, pb = b.RigidBody.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }
}
