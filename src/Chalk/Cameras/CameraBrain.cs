using Chalk.SceneModel;

namespace Chalk.Cameras;

/// <summary>
/// Sits on the rendering camera and shows the live virtual camera of highest priority: it places its object and sets
/// the field of view of the <see cref="Camera"/> beside it. A change of that camera blends position, rotation and
/// field of view with <see cref="DefaultBlend"/> as it stands at the moment of the change; changing the default later
/// does not touch a blend already running.
/// </summary>
public sealed class CameraBrain : Component
{
    public BlendDefinition DefaultBlend = new(BlendStyle.EaseInOut, 2f);
    /// <summary>Blend in real time, so blends run while the game is paused.</summary>
    public bool IgnoreTimeScale;

    private VirtualCamera? _from;
    private CameraPose _fromPose;
    private BlendDefinition _blend;
    private float _blendElapsed;
    private bool _hasShown;
    private Camera? _camera;

    public VirtualCamera? ActiveVirtualCamera { get; private set; }
    public bool IsBlending { get; private set; }

    /// <summary>The definition of the blend running now (meaningful while <see cref="IsBlending"/>).</summary>
    public BlendDefinition ActiveBlend => _blend;

    /// <summary>Weight of the new camera in the running blend, 1 when none runs.</summary>
    public float BlendWeight { get; private set; } = 1f;

    /// <summary>The field of view shown, in degrees.</summary>
    public float FieldOfView { get; private set; } = 60f;

    /// <summary>
    /// How far the corners of the rendering camera's near plane lie from its eye (a little more, for safety): a
    /// camera kept that far from every wall never shows the wall's inside. Zero without a rendering camera.
    /// </summary>
    public float LensRadius
    {
        get
        {
            if (_camera is null || _camera.IsDestroyed) return 0f;
            float tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
            float aspect = _camera.Aspect;
            return 1.1f * _camera.NearClip * MathF.Sqrt(1f + tan * tan * (1f + aspect * aspect));
        }
    }

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        Engine.Current.GetSystem<CameraSystem>().Add(this);
    }

    protected override void OnDisable() => Engine.Current.GetSystem<CameraSystem>().Remove(this);

    internal void UpdateView(VirtualCamera? best, float scaledDelta, float unscaledDelta)
    {
        float deltaTime = IgnoreTimeScale ? unscaledDelta : scaledDelta;
        if (best != ActiveVirtualCamera)
        {
            if (best is null || !_hasShown || DefaultBlend.IsCut)
            {
                IsBlending = false;
            }
            else
            {
                // From the running blend's picture if one runs, else from the camera being left.
                _from = IsBlending ? null : ActiveVirtualCamera;
                _fromPose = CurrentPose();
                _blend = DefaultBlend.Detached();
                _blendElapsed = 0f;
                IsBlending = true;
            }
            ActiveVirtualCamera = best;
        }
        else if (IsBlending)
        {
            _blendElapsed += deltaTime;
        }

        if (ActiveVirtualCamera is null) return;
        CameraPose pose = ActiveVirtualCamera.Pose;
        BlendWeight = 1f;
        if (IsBlending)
        {
            if (_from is not null) _fromPose = _from.Pose;
            float t = _blendElapsed / _blend.Time;
            if (t >= 1f) IsBlending = false;
            else
            {
                BlendWeight = _blend.Evaluate(t);
                pose = CameraPose.Lerp(_fromPose, pose, BlendWeight);
            }
        }
        Show(pose);
    }

    private CameraPose CurrentPose() => new(Transform.Position, Transform.Rotation, FieldOfView);

    private void Show(in CameraPose pose)
    {
        _hasShown = true;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        FieldOfView = pose.FieldOfView;
        if (_camera is not null && !_camera.IsDestroyed) _camera.FieldOfView = pose.FieldOfView;
    }
}
