using Chalk;
using Chalk.SceneModel;

namespace Schoolbound.Core;

/// <summary>
/// The level scene's coordinator: runs the managers' init broadcast before the first frame, dispatches the
/// per-frame and per-physics-step tick lists once each, and places the player.
/// </summary>
public sealed class GameManager : Behaviour
{
    private static GameManager? _Instance;

    static GameManager() => StaticState.Register(static () => _Instance = null);

    public readonly m_InitAll m_InitAllBehavior = new();
    public readonly TickUpdate m_TickUpdate = new();
    public readonly FixedTickUpdate m_FixedTickUpdate = new();

    /// <summary>The player's root transform; set in the scene.</summary>
    public Transform? Player;

    /// <summary>The scene's GameManager: the stored one while alive, else one found in the scene.</summary>
    public static GameManager? Instance => SceneSingleton.Lookup(ref _Instance, search: true);

    /// <summary>Appends a manager's Init to the init broadcast (the joining step of every broadcast member).</summary>
    public static void JoinInitBroadcast(Action init) => Instance?.m_InitAllBehavior.Add(init);

    protected override void OnCreate() => SceneSingleton.Claim(ref _Instance, this);

    protected override void Start() => InitAllBehavior();

    protected override void Update() => m_TickUpdate.Invoke();

    protected override void PhysicsStep() => m_FixedTickUpdate.Invoke();

    /// <summary>The start-up step: frame rate 60, then every registered Init in registration order.</summary>
    public void InitAllBehavior()
    {
        Application.TargetFrameRate = 60;
        m_InitAllBehavior.Invoke();
    }

    /// <summary>Puts the player at <paramref name="t"/>'s world position and rotation in one step.</summary>
    public void SetPlayerPosition(Transform t)
    {
        if (Player is null)
        {
            Log.Warning("GameManager has no Player to place: " + Name);
            return;
        }
        Player.SetPositionAndRotation(t.Position, t.Rotation);
    }

    public void TimeScale(float time) => Time.TimeScale = time;

    /// <summary>The controls on/off request of focus shots; it has no effect.</summary>
    public void SetControlls(bool value) { }

    public void AnalyticLog(string str) => Log.Info(str);
}
