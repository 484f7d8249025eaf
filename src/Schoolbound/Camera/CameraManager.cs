using Chalk;
using Chalk.Animation;
using Chalk.Cameras;
using Chalk.SceneModel;
using Schoolbound.Core;
using RenderCamera = Chalk.Cameras.Camera;

namespace Schoolbound.Camera;

/// <summary>
/// The level's camera manager: holds the camera brain, changes its default blend, shakes the registered camera
/// animators, and limits how far layer 11 is drawn.
/// </summary>
public sealed class CameraManager : Behaviour, IUpdateOptimizer
{
    /// <summary>The layer drawn only near the camera, and how near.</summary>
    private const int NearLayer = 11;
    private const float NearLayerDistance = 35f;

    private static CameraManager? _Instance;

    static CameraManager() => StaticState.Register(static () => _Instance = null);

    public bool InitFromGameManager = true;
    public CameraBrain? CameraBrain;
    public RenderCamera? camera;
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

    /// <summary>Finds the rendering camera beside the brain and gives it the per-layer cull distances.</summary>
    public void Init()
    {
        camera = CameraBrain!.GetComponent<RenderCamera>();
        var distances = new float[RenderCamera.LayerCount];
        distances[NearLayer] = NearLayerDistance;
        camera!.LayerCullDistances = distances;
    }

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
