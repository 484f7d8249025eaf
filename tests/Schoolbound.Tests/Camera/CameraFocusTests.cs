/*
 * Drives a CameraFocus shot frame by frame in a small scene and checks the virtual camera, the
 * blend, the UI flag and the start and end events. Build makes the scene, lets the test adjust the
 * CameraFocus, and steps once so that the components have started. Tests then call Focus, advance
 * the host, and read _events, where the listeners record the order of the events. The remaining
 * tests cover the CameraManager: layer cull distances, blend changes and shaking registered camera
 * animators.
 */
using Chalk;
using Chalk.Animation;
using Chalk.Cameras;
using Chalk.SceneModel;
using Schoolbound.Camera;
using Schoolbound.Core;
using Schoolbound.UI;
using RenderCamera = Chalk.Cameras.Camera;

namespace Schoolbound.Tests.Camera;

public sealed class CameraFocusTests : IDisposable
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, so sums of frames carry no rounding error: 16
    /// frames are exactly 1 s and 80 are exactly 5 s.
    /// </summary>
    private const float Frame = 0.0625f;
    private const string Clips = """{ "clips": [ { "name": "still", "length": 1, "curves": [] } ] }""";
    /// <summary>
    /// Both states play the same still clip, so only the state name shows whether a shake reached
    /// the animator.
    /// </summary>
    private const string Controller = """
        { "clipSets": ["cam"], "layers": [ { "name": "Base Layer", "defaultState": "Idle",
          "states": [ { "name": "Idle", "clip": "still" }, { "name": "HitCamera", "clip": "still" } ] } ] }
        """;

    private readonly EngineHost _host = new(Frame);
    private CameraManager _manager = null!;
    private CameraBrain _brain = null!;
    private CameraFocus _focus = null!;
    private VirtualCamera _focusCamera = null!;
    private UIManager _ui = null!;
    private Transform _player = null!;
    private readonly List<string> _events = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The setup callback runs while the scene is being built, before the first step, so its values
    /// are in place when the components start. With animatedCamera the focus camera also carries an
    /// Animator.
    /// </summary>
    private void Build(Action<CameraFocus>? setup = null, bool animatedCamera = false)
    {
        _host.BuildScene("Controller", s =>
        {
            SceneObject game = s.CreateObject("GameManager");
            GameManager gm = s.AddComponent<GameManager>(game);
            _player = s.CreateObject("Player").Transform;
            gm.Player = _player;
            _ui = s.AddComponent<UIManager>(s.CreateObject("UIManager"));
            SceneObject main = s.CreateObject("Main Camera");
            s.AddComponent<RenderCamera>(main);
            _brain = s.AddComponent<CameraBrain>(main);
            _manager = s.AddComponent<CameraManager>(s.CreateObject("CameraManager"));
            _manager.CameraBrain = _brain;
            // The rival camera: a focus shot has to rise above 10 to become active.
            s.AddComponent<VirtualCamera>(s.CreateObject("PlayerCam")).Priority = 10;
            SceneObject focusObject = s.CreateObject("FocusCam");
            _focusCamera = s.AddComponent<VirtualCamera>(focusObject);
            if (animatedCamera)
            {
                Animator animator = s.AddComponent<Animator>(focusObject);
                animator.Controller = AnimatorController.Parse(Controller, "cam.controller.json", _ => ClipSet.Parse(Clips, "cam", "cam.clips.json"));
            }
            _focus = s.AddComponent<CameraFocus>(s.CreateObject("Focus"));
            _focus.VirtualCameraFocus = _focusCamera;
            _focus.On_VirtualCameraFocus_Start.AddListener(() => _events.Add("start"));
            _focus.On_VirtualCameraFocus_End.AddListener(() => _events.Add("end"));
            setup?.Invoke(_focus);
        });
        // Start-up happens in this step; the tests rely on it, for example to find the focus
        // camera already hidden.
        _host.Step();
    }

    [Fact]
    public void TheManagerLimitsLayer11To35MetresAndNothingElse()
    {
        Build();
        float[] distances = _manager.camera!.LayerCullDistances;
        Assert.Equal(32, distances.Length);
        Assert.Equal(35f, distances[11]);
        // Of the 32 entries only index 11 is set, so the other 31 must be 0, which leaves those
        // layers without a limit of their own.
        Assert.Equal(31, distances.Count(d => d == 0f));
        Assert.Same(_manager, CameraManager.Instance);
    }

    [Fact]
    public void BlendModeChangeReplacesTheWholeDefinition()
    {
        Build();
        _manager.BlendModeChange(new BlendDefinition(BlendStyle.HardOut, 0.5f));
        Assert.Equal(BlendStyle.HardOut, _brain.DefaultBlend.Style);
        Assert.Equal(0.5f, _brain.DefaultBlend.Time);
    }

    [Fact]
    public void FocusCamerasStartHidden()
    {
        Build();
        Assert.False(_focusCamera.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutDelaysTheCameraRisesTheNextFrameAndTheStartEventOneFrameLater()
    {
        Build(f => f.FocusTimer = 1f);
        _focus.Focus();
        // Focus only begins the sequence; the camera is still down until the next frame.
        Assert.False(_focusCamera.SceneObject.ActiveSelf);
        _host.Step();
        Assert.True(_focusCamera.SceneObject.ActiveSelf);
        // One above the player camera's 10, which is why the brain picks the focus camera on the
        // next line.
        Assert.Equal(11, _focusCamera.Priority);
        Assert.Same(_focusCamera, _brain.ActiveVirtualCamera);
        Assert.True(_ui.isFocus);
        Assert.Empty(_events);
        _host.Step();
        Assert.Equal(["start"], _events);
    }

    [Fact]
    public void ADefaultShotHoldsFiveSecondsThenBlendsBackAndShowsTheControls()
    {
        Build();
        _focus.Focus();
        // The first step raises the camera and the second fires the start event, so the 5 s hold
        // is measured from there.
        _host.Step(2);
        _host.RunFor(5f);
        Assert.True(_focusCamera.SceneObject.ActiveSelf);
        // Two more frames of 0.0625 s carry the shot past its hold time. The camera is down by
        // then, but the end event arrives only with the step further below.
        _host.RunFor(0.125f);
        Assert.False(_focusCamera.SceneObject.ActiveSelf);
        Assert.Equal(0, _focusCamera.Priority);
        Assert.True(_brain.IsBlending);
        _host.Step();
        Assert.Equal(["start", "end"], _events);
        Assert.False(_ui.isFocus);
        // A timed shot leaves its own object active, unlike the manual shot below, which switches
        // it off.
        Assert.True(_focus.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AManualShotWaitsForFocusEndThenCleansUp()
    {
        Build(f =>
        {
            f.EndManually = true;
            f.FocusTimer = 1f;
            f.EndEventDelay = 0.5f;
            f.BlendModeEnd = new BlendDefinition(BlendStyle.Linear, 3f);
        });
        _focus.Focus();
        // Twice the FocusTimer of 1 s: with EndManually set, the running out of the timer does not
        // end the shot.
        _host.RunFor(2f);
        Assert.Equal(BlendStyle.Linear, _brain.DefaultBlend.Style);
        Assert.True(_focusCamera.SceneObject.ActiveSelf);
        Assert.Equal(["start"], _events);

        _focus.FocusEnd();
        // The camera drops within the FocusEnd call itself; only the event waits for
        // EndEventDelay.
        Assert.False(_focusCamera.SceneObject.ActiveSelf);
        _host.RunFor(0.25f);
        Assert.Equal(["start"], _events);
        // The waits add up to 0.25 + 0.375 = 0.625 s, just past the 0.5 s delay, while the first
        // wait alone falls short of it.
        _host.RunFor(0.375f);
        Assert.Equal(["start", "end"], _events);
        Assert.False(_ui.isFocus);
        Assert.False(_focus.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first row never hides the controls. The second hides them and, with OnControls off,
    /// leaves them hidden after the end event.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void ControlsFollowOffAndOnControls(bool offControls, bool onControls, bool hiddenAfter)
    {
        Build(f =>
        {
            f.OffControls = offControls;
            f.OnControls = onControls;
            f.FocusTimer = 0.5f;
        });
        _focus.Focus();
        _host.Step(2);
        Assert.Equal(offControls, _ui.isFocus);
        _host.RunFor(1f);
        Assert.Equal(["start", "end"], _events);
        Assert.Equal(hiddenAfter, _ui.isFocus);
    }

    [Fact]
    public void TargetsStaySetAndAnAnimatedCameraIsRegisteredOnceAndShaken()
    {
        Build(f =>
        {
            f.FollowPlayer = true;
            f.LookAtPlayer = true;
            f.FocusTimer = 0.25f;
        }, animatedCamera: true);
        // Each pass lasts 16 frames, enough for the 0.25 s shot to finish. The second pass would
        // reveal an animator added to the manager's list once per shot.
        for (int i = 0; i < 2; i++)
        {
            _focus.Focus();
            _host.RunFor(1f);
        }
        Assert.Same(_player, _focusCamera.Follow);
        Assert.Same(_player, _focusCamera.LookAt);
        Animator animator = Assert.Single(_manager.CameraAnimators);

        // A third shot starts with the targets already set; a shake while it is up plays on its camera.
        _focus.Focus();
        _host.Step(2);
        // Confirms the starting state, so that HitCamera below can only come from Shake.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        _manager.Shake();
        _host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("HitCamera"));
        Assert.Single(_manager.CameraAnimators);
    }
}
