using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Navigation;

/// <summary>
/// Walks its object over the walkable area to a destination: plans a path, steers along its corners with
/// acceleration and braking, stops at the stopping distance and keeps clear of other agents. With
/// <see cref="UpdatePosition"/> or <see cref="UpdateRotation"/> off it still simulates (see
/// <see cref="NextPosition"/>, <see cref="DesiredVelocity"/>) but leaves the transform to someone else. A move
/// of the transform made by anyone else (a physics body, a script) is taken up at the next step, so an agent on an
/// object that also moves itself adds its own motion to it.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Cruise speed, metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>How fast the velocity may change, metres per second squared.</summary>
    public float Acceleration = 8f;

    /// <summary>How fast the transform turns toward the motion, degrees per second.</summary>
    public float AngularSpeed = 120f;

    /// <summary>The agent stops this far (along the path) short of its destination.</summary>
    public float StoppingDistance;

    /// <summary>The body's radius, kept between agents.</summary>
    public float Radius = 0.3f;

    /// <summary>Slow down ahead of the stopping point instead of halting at full speed.</summary>
    public bool AutoBraking = true;

    /// <summary>Steer away from other agents that avoid too.</summary>
    public bool Avoidance = true;

    public bool UpdatePosition = true;
    public bool UpdateRotation = true;

    protected internal override void Validate(SettingsCheck check)
    {
        check.Between(nameof(Speed), Speed, 0f, 1000f);
        check.Between(nameof(Acceleration), Acceleration, 0f, 1000f);
        check.Between(nameof(AngularSpeed), AngularSpeed, 0f, 100_000f);
        check.Length(nameof(StoppingDistance), StoppingDistance);
        check.Length(nameof(Radius), Radius);
    }

    private readonly List<Vector3> _corners = new(32);
    private NavigationSystem? _system;
    private int _node = -1;
    private int _goalNode = -1;
    private int _corner;
    private Vector3 _position;
    private Vector3 _written;
    private Vector3 _velocity;
    private Vector3 _desired;
    private Vector3 _destination;
    private bool _hasPath;
    private bool _pathPending;
    private PathStatus _status;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Along the path from the agent to its end; 0 without a path, infinite while one is being planned.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return _pathPending ? float.PositiveInfinity : 0f;
            float distance = Vector3.Distance(_position, _corners[_corner]);
            for (int i = _corner + 1; i < _corners.Count; i++) distance += Vector3.Distance(_corners[i - 1], _corners[i]);
            return distance;
        }
    }

    /// <summary>True from a destination request until its path has been planned (the area may not be baked yet).</summary>
    public bool PathPending => _pathPending;

    public bool HasPath => _hasPath;
    public PathStatus PathStatus => _status;

    /// <summary>Horizontal velocity of the simulated agent.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The horizontal velocity the agent wants: along its path at its speed, braking, avoiding others.</summary>
    public Vector3 DesiredVelocity => _desired;

    /// <summary>Stops the agent on its path; clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>True when the agent stands on the walkable area.</summary>
    public bool IsOnArea => _node >= 0;

    /// <summary>The simulated position; the transform follows it while <see cref="UpdatePosition"/> is on.</summary>
    public Vector3 NextPosition
    {
        get => _position;
        set => Relocate(value);
    }

    /// <summary>The path's corners, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The corner the agent is heading for.</summary>
    public int CornerIndex => _corner;

    public Vector3 SteeringTarget => _hasPath ? _corners[_corner] : _position;

    /// <summary>Plans a path to <paramref name="point"/> (or the nearest reachable point); false when the agent is not on the area or not active.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!IsLive || _system is null) return false;
        _destination = point;
        if (!_system.IsBaked)
        {
            _pathPending = true;
            return true;
        }
        return Plan();
    }

    public void ResetPath()
    {
        _corners.Clear();
        _corner = 0;
        _goalNode = -1;
        _hasPath = false;
        _pathPending = false;
        _status = PathStatus.Invalid;
    }

    /// <summary>Moves the agent (and its transform) to the walkable point nearest <paramref name="position"/> and plans its path anew.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsLive || _system is null) return false;
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
        if (_system.IsBaked)
        {
            int node = _system.Grid.FindNearestNode(position, _system.Settings.SnapDistance);
            if (node < 0) return false;
            _node = node;
            _position = _system.Grid.PlaceOn(node, position);
        }
        else _position = position;
        Transform.Position = _position;
        _written = Transform.Position;
        if ((_hasPath || _pathPending) && _system.IsBaked) Replan();
        return true;
    }

    protected override void OnEnable()
    {
        _system = Engine.Current.GetSystem<NavigationSystem>();
        _position = _written = _destination = Transform.Position;
        _velocity = _desired = Vector3.Zero;
        _node = -1;
        _system.AgentEnabled(this);
        if (_system.IsBaked) Place(_position, -1);
    }

    protected override void OnDisable()
    {
        ResetPath();
        _velocity = _desired = Vector3.Zero;
        _system?.AgentDisabled(this);
    }

    internal void AreaBaked()
    {
        _node = -1;
        Place(_position, -1);
        if (_hasPath || _pathPending)
        {
            ResetPath();
            _pathPending = true;
        }
    }

    internal void ResolvePendingPath()
    {
        if (_pathPending) Plan();
    }

    internal void Step(float deltaTime, List<NavAgent> agents)
    {
        NavGrid grid = _system!.Grid;
        FollowTransform();
        if (_node < 0)
        {
            Place(_position, -1);
            if (_node < 0)
            {
                _velocity = _desired = Vector3.Zero;
                return;
            }
        }
        float remaining = AdvanceCorners(grid);
        bool onPath = _hasPath && !IsStopped && remaining > StoppingDistance + 1e-3f;
        Vector3 heading = Vector3.Zero;
        if (onPath)
        {
            heading = Horizontal(_corners[_corner] - _position);
            heading = heading.LengthSquared() > 1e-10f ? Vector3.Normalize(heading) : Vector3.Zero;
            float speed = AutoBraking ? MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * (remaining - StoppingDistance))) : Speed;
            _desired = heading * speed;
        }
        else _desired = Vector3.Zero;
        if (Avoidance) _desired = MathX.ClampMagnitude(_desired + Separation(agents, heading) * Speed, Speed);

        bool arrived = _hasPath && !IsStopped && !onPath;
        // Braking has brought the speed near zero by now; what is left would only drift past the stopping point.
        _velocity = arrived ? _desired : MathX.MoveTowards(_velocity, _desired, Acceleration * deltaTime);
        Vector3 step = _velocity * deltaTime;
        if (_hasPath && !IsStopped && _corner == _corners.Count - 1)
        {
            // On the last leg, never pass the stopping point; sideways pushes from other agents still apply.
            Vector3 toEnd = MathX.NormalizedOrZero(Horizontal(_corners[_corner] - _position));
            float along = Vector3.Dot(step, toEnd), room = MathF.Max(0f, remaining - StoppingDistance);
            if (along > room) step -= toEnd * (along - room);
        }
        Vector3 from = _position;
        Move(grid, step);
        _velocity = Horizontal(_position - from) / deltaTime;

        if (UpdatePosition)
        {
            Transform.Position = _position;
            _written = Transform.Position;
        }
        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f)
        {
            Quaternion facing = MathX.LookRotation(Vector3.Normalize(_velocity));
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, facing, AngularSpeed * deltaTime);
        }
    }

    private bool Plan()
    {
        NavigationSystem system = _system!;
        FollowTransform();
        if (_node < 0) Place(_position, -1);
        if (_node < 0)
        {
            ResetPath();
            return false;
        }
        NavGrid grid = system.Grid;
        if (_hasPath && !_pathPending && _status == PathStatus.Complete && ReaimEnd(grid, system.Settings.SnapDistance)) return true;
        _pathPending = false;
        _status = system.PlanPath(_node, _position, _destination, _corners, out _goalNode);
        _hasPath = _status != PathStatus.Invalid;
        _corner = _corners.Count > 1 ? 1 : 0;
        if (!_hasPath) ResetPath();
        return _hasPath;
    }

    /// <summary>
    /// A chaser asks again every frame for a goal that has moved a little: when the path's last leg can simply be
    /// turned to the new end, keep the path instead of searching again.
    /// </summary>
    private bool ReaimEnd(NavGrid grid, float snapDistance)
    {
        int goal = grid.FindNearestNode(_destination, snapDistance);
        if (goal < 0 || grid.Island(goal) != grid.Island(_node)) return false;
        Vector3 end = grid.PlaceOn(goal, _destination);
        if (goal != _goalNode)
        {
            bool lastLeg = _corner >= _corners.Count - 1;
            Vector3 legStart = lastLeg ? _position : _corners[^2];
            int legNode = lastLeg ? _node : grid.FindNearestNode(legStart, grid.CellSize);
            if (legNode < 0 || grid.Trace(legNode, legStart.X, legStart.Z, end.X, end.Z, out int reached, out _) < 1f || reached != goal) return false;
        }
        _corners[^1] = end;
        _goalNode = goal;
        return true;
    }

    /// <summary>Takes up a move of the transform made by someone else (a physics step, a script).</summary>
    private void FollowTransform()
    {
        if (!UpdatePosition) return;
        Vector3 current = Transform.Position;
        if (current == _written) return;
        _written = current;
        Relocate(current);
    }

    private void Relocate(Vector3 point)
    {
        float moved = Horizontal(point - _position).Length();
        Place(point, _node);
        // Far from where the path was planned: plan from here.
        if (_hasPath && _system is not null && moved > _system.Grid.CellSize * 2f) Replan();
    }

    /// <summary>Plans from scratch: the old path's corners no longer start anywhere near the agent.</summary>
    private void Replan()
    {
        _hasPath = false;
        Plan();
    }

    /// <summary>Puts the simulated agent on the walkable point for <paramref name="point"/>, walking from <paramref name="hint"/> when it is near.</summary>
    private void Place(Vector3 point, int hint)
    {
        if (_system is null || !_system.IsBaked)
        {
            _position = point;
            return;
        }
        NavGrid grid = _system.Grid;
        int node = -1;
        if (hint >= 0)
        {
            float reached = grid.Trace(hint, _position.X, _position.Z, point.X, point.Z, out int end, out _);
            if (reached >= 1f && MathF.Abs(grid.NodePosition(end).Y - point.Y) < _system.Settings.AgentHeight) node = end;
        }
        if (node < 0) node = grid.FindNearestNode(point, _system.Settings.SnapDistance);
        _node = node;
        _position = node < 0 ? point : grid.PlaceOn(node, point);
    }

    /// <summary>Moves on to later corners once reached or in plain sight; returns the remaining distance.</summary>
    private float AdvanceCorners(NavGrid grid)
    {
        if (!_hasPath) return 0f;
        int last = _corners.Count - 1;
        while (_corner < last && Horizontal(_corners[_corner] - _position).LengthSquared() < 1e-4f) _corner++;
        if (_corner < last)
        {
            Vector3 next = _corners[_corner + 1];
            if (grid.Trace(_node, _position.X, _position.Z, next.X, next.Z, out _, out _) >= 1f) _corner++;
        }
        return RemainingDistance;
    }

    private void Move(NavGrid grid, Vector3 step)
    {
        float x = _position.X, z = _position.Z;
        float reached = grid.Trace(_node, x, z, x + step.X, z + step.Z, out int node, out int blocked);
        x += step.X * reached;
        z += step.Z * reached;
        if (reached < 1f && blocked is 0 or 1)
        {
            // Slide along the boundary that stopped the move.
            float slideX = blocked == 1 ? step.X * (1f - reached) : 0f, slideZ = blocked == 0 ? step.Z * (1f - reached) : 0f;
            float slid = grid.Trace(node, x, z, x + slideX, z + slideZ, out node, out _);
            x += slideX * slid;
            z += slideZ * slid;
        }
        _node = node;
        _position = new Vector3(x, grid.SurfaceHeight(node, x, z), z);
    }

    /// <summary>
    /// Steering away from other agents: from where each will be at the closest approach within a short horizon
    /// (an agent dead ahead is passed on the right, as it passes this one on its right), and straight apart from
    /// any that already crowd this one.
    /// </summary>
    private Vector3 Separation(List<NavAgent> agents, Vector3 heading)
    {
        const float horizon = 1.5f;
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent other = agents[i];
            if (other == this || !other.Avoidance) continue;
            Vector3 offset = other._position - _position;
            if (MathF.Abs(offset.Y) > _system!.Settings.AgentHeight) continue;
            offset.Y = 0f;
            float contact = Radius + other.Radius;
            float distance = offset.Length();
            if (distance < contact * 1.5f)
            {
                // Agents on the same spot part along the order they were made in.
                Vector3 apart = distance > 1e-4f ? -offset / distance : (Order < other.Order ? Vector3.UnitX : -Vector3.UnitX);
                push += apart * ((contact * 1.5f - distance) / (contact * 1.5f));
            }
            Vector3 closing = other._velocity - _velocity;
            float closingSq = closing.LengthSquared();
            if (closingSq < 1e-6f) continue;
            float t = -Vector3.Dot(offset, closing) / closingSq;
            if (t <= 0f || t >= horizon) continue;
            Vector3 miss = offset + closing * t;
            float missDistance = miss.Length();
            float clearance = contact * 1.2f;
            if (missDistance >= clearance) continue;
            Vector3 away = missDistance > 1e-3f ? -miss / missDistance : new Vector3(heading.Z, 0f, -heading.X);
            push += away * ((1f - t / horizon) * (clearance - missDistance) / clearance);
        }
        return push;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
