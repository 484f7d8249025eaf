using Chalk;
using Chalk.Animation;
using Chalk.Cameras;
using Chalk.SceneModel;
using Schoolbound.Core;

namespace Schoolbound.Camera;

/// <summary>
/// The level's camera manager: holds the camera brain, changes its default blend and shakes the registered camera
/// animators.
/// </summary>
public sealed class CameraManager : Behaviour, IUpdateOptimizer
{
    private static CameraManager? _Instance;

    static CameraManager() => StaticState.Register(static () => _Instance = null);

    public bool InitFromGameManager = true;
    public CameraBrain? CameraBrain;
    public List<Animator> CameraAnimators = new();

    /// <summary>The scene's camera manager: the stored one while alive, else one found in the scene.</summary>
    public static CameraManager? Instance => SceneSingleton.Lookup(ref _Instance, search: true);

    private IUpdateOptimizer Ticking => this;

    protected override void OnCreate()
    {
        SceneSingleton.Claim(ref _Instance, this);
        if (InitFromGameManager) GameManager.JoinInitBroadcast(Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    protected override void OnEnable() => Ticking.AddUpdate();
    protected override void OnDisable() => Ticking.RemoveUpdate();

    public void TickUpdate() { }

    public void Init() { }

    /// <summary>The brain's next change of camera uses <paramref name="blend"/>.</summary>
    public void BlendModeChange(BlendDefinition blend) => CameraBrain!.DefaultBlend = blend;

    public void AddCameraAnimator(Animator animator)
    {
        if (!CameraAnimators.Contains(animator)) CameraAnimators.Add(animator);
    }

    /// <summary>Plays "HitCamera" at once on every registered camera animator, in order.</summary>
    public void Shake()
    {
        foreach (Animator animator in CameraAnimators) animator.Play("HitCamera");
    }
}
