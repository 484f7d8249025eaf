using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Navigation;
using Chalk.SceneModel;
using Chalk.Timing;
using Schoolbound.Core;

namespace Schoolbound.Characters;

/// <summary>
/// Walks a <see cref="GroundMechanics"/> humanoid to the player (and on around a waypoint loop when asked) by
/// handing it the navigation agent's desired velocity; the agent slows to 0.5 near the goal and is kept on the body.
/// </summary>
public sealed class AIController : Behaviour
{
    public Transform? target;
    public float StoppingDistance = 2f;
    public float MovementSpeed = 1f;
    public bool UseWayPoints;

    /// <summary>Its direct children, in order, are the waypoints.</summary>
    public SceneObject? WayPointsContainer;

    public int currentPoint;

    /// <summary>The waypoints, the children of <see cref="WayPointsContainer"/> in order; built in the start step.</summary>
    public Transform[] wayPoints { get; private set; } = [];

    /// <summary>The agent speed as last ramped.</summary>
    public float speed { get; private set; }

    public NavAgent agent { get; private set; } = null!;
    public GroundMechanics character { get; private set; } = null!;

    protected override void Start()
    {
        if (UseWayPoints && WayPointsContainer is not null)
        {
            Transform container = WayPointsContainer.Transform;
            wayPoints = new Transform[container.ChildCount];
            for (int i = 0; i < wayPoints.Length; i++) wayPoints[i] = container.GetChild(i);
            currentPoint = 0;
            NextPoint();
        }

        agent = GetComponentInChildren<NavAgent>()!;
        agent.Enabled = false;
        // An agent on the body itself is already where the body is.
        if (agent.Transform != Transform) agent.Transform.SetParent(Transform);
        currentPoint = 0;

        character = GetComponent<GroundMechanics>()!;
        agent.UpdateRotation = false;
        agent.UpdatePosition = true;

        StartRoutine("FindPlayer", FindPlayer());
    }

    public void SetTarget(Transform target) => this.target = target;

    private IEnumerator FindPlayer()
    {
        agent.Enabled = false;
        while (GameManager.Instance is null) yield return Wait.NextFrame;
        target = GameManager.Instance.Player;
        agent.Enabled = true;
    }

    protected override void Update() => AgentBehavior();

    private void AgentBehavior()
    {
        if (!agent.Enabled) return;
        agent.StoppingDistance = StoppingDistance;

        float d = target is null ? float.PositiveInfinity : Vector3.Distance(target.Position, character.Transform.Position);
        float wanted = d < StoppingDistance + 1f ? 0.5f : MovementSpeed;
        speed = MathX.MoveTowards(speed, wanted, 1f * Time.DeltaTime);
        agent.Speed = speed;

        if (target is not null) agent.SetDestination(target.Position);

        bool reached = agent.RemainingDistance <= agent.StoppingDistance;
        if (!agent.PathPending && (reached || !agent.HasPath) && agent.Velocity.LengthSquared() == 0f && UseWayPoints) NextPoint();

        character.Move(reached ? Vector3.Zero : agent.DesiredVelocity, false);
    }

    private void NextPoint()
    {
        if (wayPoints.Length == 0) return;
        currentPoint = (currentPoint + 1) % wayPoints.Length;
        target = wayPoints[currentPoint];
    }

    protected override void PhysicsStep()
    {
        Vector3 body = character.Transform.Position;
        if (Vector3.Distance(body, agent.Transform.Position) > 0.5f) agent.Warp(body);
        else agent.Transform.Position = body;
    }
}
