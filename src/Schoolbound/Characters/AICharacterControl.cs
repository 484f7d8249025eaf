using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Audio;
using Chalk.Events;
using Chalk.Navigation;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Schoolbound.Characters;

/// <summary>
/// The patrolling enemy: walks its third-person body along patrol points (pausing at those on layer 12), runs after
/// the player once its sight object has seen him, catches him at close range (freezing his body and facing him) and
/// gives up beyond <see cref="ReturnToNormal_Distance"/>. Off patrol-and-chase mode it simply follows its target.
/// </summary>
public sealed class AICharacterControl : Behaviour
{
    private const int PausePointLayer = 12;
    private const float ArrivalDistance = 1.2f;
    private const float StopNearPlayerDistance = 1.5f;
    private const float CaptureDistance = 2.25f;
    private const float BodyCentreHeight = 0.9f;

    public Transform? target;
    public SceneObject[] pathArray = [];
    public Transform? PlayerTransfrom;
    public bool Alerted;
    public SceneObject? sight_object;
    public bool IamAI;
    public SceneObject? ScreamSound;
    public SceneObject? RunSound;
    public float ReturnToNormal_Distance;
    public SceneEvent OnCaught = new();

    /// <summary>Index of the current patrol point.</summary>
    public int arraycounter { get; private set; }

    /// <summary>False while pausing at a patrol point.</summary>
    public bool AIMove { get; private set; } = true;

    /// <summary>True once the patrol has begun: reaching a point moves on to the next.</summary>
    public bool shouldIterate { get; private set; }

    /// <summary>True once the player has been caught.</summary>
    public bool gotCaught { get; private set; }

    /// <summary>True from the catch on: the enemy faces the player every frame.</summary>
    public bool lookatplayer { get; private set; }

    public NavAgent agent { get; private set; } = null!;
    public ThirdPersonLocomotion character { get; private set; } = null!;


    protected override void Start()
    {
        agent = GetComponentInChildren<NavAgent>()!;
        character = GetComponent<ThirdPersonLocomotion>()!;
        agent.UpdateRotation = false;
        agent.UpdatePosition = true;
    }

    public void SetTarget(Transform target) => this.target = target;

    /// <summary>Switches patrol-and-chase mode on and faces the player at once.</summary>
    public void OnAi()
    {
        IamAI = true;
        Transform.LookAt(PlayerTransfrom!);
    }

    /// <summary>
    /// Catches the player, unless a wall stands between them: the catch zone reaches through a thin wall while the
    /// guard turns round beside it.
    /// </summary>
    public void OnKill()
    {
        if (WallBetweenPlayer()) return;
        GetComponent<Animator>()!.Play("dwarf_attack");
        Transform.LookAt(PlayerTransfrom!);
        OnCaught.Invoke();
    }

    public void TaskFailed()
    {
        Log.Info("Game Over + Task Fail");
        Time.TimeScale = 0f;
    }

    /// <summary>Ends a pause at a patrol point.</summary>
    public void StartWaiting()
    {
        AIMove = true;
        agent.IsStopped = false;
    }

    public void attacked() { }

    protected override void Update()
    {
        if (IamAI) PatrolAndChase();
        else Follow();
        CatchOrGiveUp();
    }

    private void Follow()
    {
        if (target is not null) agent.SetDestination(target.Position);
        if (agent.RemainingDistance > agent.StoppingDistance && AIMove) character.Move(agent.DesiredVelocity, false, false);
        else character.Move(Vector3.Zero, false, false);
    }

    private void PatrolAndChase()
    {
        if (pathArray.Length == 0)
        {
            pathArray = TaggedPlayers();
            target = pathArray[arraycounter].Transform;
        }
        if (target is not null) agent.SetDestination(target.Position);

        // No target yet (none set in the scene): stand, still watching, instead of failing every frame.
        float distance = target is null ? float.PositiveInfinity : Vector3.Distance(target.Position, Transform.Position);
        if (target is not null && distance < ArrivalDistance)
        {
            if (target.SceneObject.Layer == PausePointLayer)
            {
                AIMove = false;
                CallLater(nameof(StartWaiting), 4f);
            }
            if (!target.SceneObject.CompareTag("Player")) shouldIterate = true;
        }

        if (distance > ArrivalDistance)
        {
            if (AIMove) character.Move(agent.DesiredVelocity, false, false);
            else
            {
                character.Move(Vector3.Zero, false, false);
                agent.IsStopped = true;
            }
        }
        else if (!Alerted)
        {
            if (shouldIterate)
            {
                arraycounter = (arraycounter + 1) % pathArray.Length;
                Log.Info("Counter " + arraycounter);
                target = pathArray[arraycounter].Transform;
            }
        }
        else if (target != PlayerTransfrom) target = PlayerTransfrom;
        else if (Vector3.Distance(PlayerTransfrom!.Position, Transform.Position) < StopNearPlayerDistance)
        {
            agent.IsStopped = true;
            RunSound?.SetActive(false);
        }
        else character.Move(Vector3.Zero, false, false);

        if (sight_object?.GetComponent<FieldOfView>() is { AI_Alert: true } && target != PlayerTransfrom)
        {
            target = PlayerTransfrom;
            agent.Speed = 3f;
            Alerted = true;
            SetOwnAudio(false);
            RunSound?.SetActive(true);
            GetComponent<Animator>()!.SetBool("LetsRunNun", true);
        }
    }

    private void CatchOrGiveUp()
    {
        if (!gotCaught && Alerted && DistanceToPlayer() < CaptureDistance)
        {
            agent.IsStopped = true;
            RunSound?.SetActive(false);
            ScreamSound?.SetActive(false);
            gotCaught = true;
            Rigidbody? body = PlayerTransfrom!.SceneObject.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.UseGravity = false;
                body.IsKinematic = true;
            }
            lookatplayer = true;
        }

        if (lookatplayer) Transform.LookAt(PlayerTransfrom!);

        if (!gotCaught && Alerted && DistanceToPlayer() > ReturnToNormal_Distance)
        {
            Alerted = false;
            GetComponent<Animator>()!.SetBool("LetsRunNun", false);
            agent.Speed = 1.25f;
            SetOwnAudio(true);
            RunSound?.SetActive(false);
            target = pathArray[arraycounter].Transform;
        }
    }

    private bool WallBetweenPlayer()
    {
        int walls = sight_object?.GetComponent<FieldOfView>()?.obstacleMask ?? 0;
        if (walls == 0 || PlayerTransfrom is null) return false;
        Vector3 from = Transform.Position + new Vector3(0f, BodyCentreHeight, 0f);
        Vector3 to = PlayerTransfrom.Position + new Vector3(0f, BodyCentreHeight, 0f);
        float distance = Vector3.Distance(from, to);
        return distance > 0f && Physics.Raycast(from, (to - from) / distance, distance, walls, includeTriggers: false);
    }

    private float DistanceToPlayer() => Vector3.Distance(PlayerTransfrom!.Position, Transform.Position);

    private void SetOwnAudio(bool enabled)
    {
        if (GetComponent<AudioSource>() is { } source) source.Enabled = enabled;
    }

    private static SceneObject[] TaggedPlayers()
    {
        var found = new List<SceneObject>();
        Scenes.ActiveScene.ForEach(o =>
        {
            if (o.CompareTag("Player")) found.Add(o);
        });
        return found.ToArray();
    }
}
