/*
 * Tests how the brain picks a virtual camera and moves the main camera to it. The constructor
 * builds one scene for each test: a brain beside a real camera, and virtual cameras A, B and C at
 * x 0, 10 and 20 with falling priorities. Tests raise a priority, step once so that the brain
 * notices and a blend starts, then run the clock and read the brain's x position as the measure of
 * progress. Cut and linear blends make the expected positions easy to work out.
 */
using System.Numerics;
using Chalk.Cameras;
using Chalk.SceneModel;

namespace Chalk.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    // An exact binary frame time keeps blend clocks free of rounding.
    private const float Frame = 0.0625f;
    private readonly EngineHost _host = new(Frame);
    private CameraBrain _brain = null!;
    private Camera _camera = null!;
    private VirtualCamera _a = null!, _b = null!, _c = null!;

    public CameraBrainTests()
    {
        _host.BuildScene("Cameras", s =>
        {
            SceneObject main = s.CreateObject("Main Camera");
            _camera = s.AddComponent<Camera>(main);
            _brain = s.AddComponent<CameraBrain>(main);
            _a = Camera(s, "A", 0f, 10, 40f);
            _b = Camera(s, "B", 10f, 5, 80f);
            _c = Camera(s, "C", 20f, 1, 60f);
        });
        // After this step the brain has settled on A, so each test starts at x 0 with no earlier
        // change pending.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static VirtualCamera Camera(SceneBuilder s, string name, float x, int priority, float fov)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        VirtualCamera camera = s.AddComponent<VirtualCamera>(o);
        camera.Priority = priority;
        camera.FieldOfView = fov;
        return camera;
    }

    private float X => _brain.Transform.Position.X;

    [Fact]
    public void HighestLivePriorityWinsAndChangesFollowPriorityAndActivity()
    {
        // A cut shows each new choice in full after a single step.
        _brain.DefaultBlend = new BlendDefinition(BlendStyle.Cut, 0f);
        Assert.Same(_a, _brain.ActiveVirtualCamera);
        Assert.Equal(0f, X);

        _b.Priority = 11;
        _host.Step();
        Assert.Same(_b, _brain.ActiveVirtualCamera);
        Assert.Equal(10f, X);

        _b.SceneObject.SetActive(false);
        _host.Step();
        Assert.Same(_a, _brain.ActiveVirtualCamera);

        // Equal priorities: the camera that went live last wins.
        _c.Priority = 10;
        // Going live is recorded when Enabled is switched, with no step needed between. C thereby
        // becomes the latest and beats A at the same priority of 10.
        _c.Enabled = false;
        _c.Enabled = true;
        _host.Step();
        Assert.Same(_c, _brain.ActiveVirtualCamera);
        Assert.Equal(20f, X);
        Assert.False(_brain.IsBlending);
    }

    [Theory]
    [InlineData(BlendStyle.EaseInOut, 0.5f)]
    [InlineData(BlendStyle.EaseIn, 0.375f)]
    [InlineData(BlendStyle.EaseOut, 0.625f)]
    [InlineData(BlendStyle.HardIn, 0.125f)]
    [InlineData(BlendStyle.HardOut, 0.875f)]
    [InlineData(BlendStyle.Linear, 0.5f)]
    [InlineData(BlendStyle.Custom, 0.2f)]
    public void EachStyleIsAtItsWeightHalfWayAndEndsOnTheNewCamera(BlendStyle style, float weight)
    {
        // All styles receive the curve, but only Custom follows it: its middle key (0.5, 0.2)
        // gives the weight 0.2 expected half way.
        _brain.DefaultBlend = new BlendDefinition(style, 2f, [new(0f, 0f), new(0.5f, 0.2f), new(1f, 1f)]);
        _b.Priority = 20;
        _host.Step();
        Assert.True(_brain.IsBlending);
        // The step that starts a blend adds no progress, so running one second afterwards lands
        // exactly half way through the two.
        Assert.Equal(0f, X, 4);

        _host.RunFor(1f);
        Assert.True(_brain.IsBlending);
        Assert.Equal(10f * weight, X, 3);
        // Field of view goes from A's 40 to B's 80 with the same weight as the position. EaseIn at
        // 0.375 gives x 3.75 and 55 degrees.
        Assert.Equal(40f + 40f * weight, _brain.FieldOfView, 3);
        Assert.Equal(_brain.FieldOfView, _camera.FieldOfView);

        _host.RunFor(1f);
        Assert.False(_brain.IsBlending);
        Assert.Same(_b, _brain.ActiveVirtualCamera);
        Assert.Equal(10f, X);
        Assert.Equal(80f, _brain.FieldOfView);
    }

    [Fact]
    public void CutSwitchesAtOnce()
    {
        // The two seconds are ignored for a cut, which never enters the blending state.
        _brain.DefaultBlend = new BlendDefinition(BlendStyle.Cut, 2f);
        _b.Priority = 20;
        _host.Step();
        Assert.False(_brain.IsBlending);
        Assert.Equal(10f, X);
    }

    [Fact]
    public void ChangingTheDefaultAfterABlendBeganLeavesThatBlendAlone()
    {
        Vector2[] curve = [new(0f, 0f), new(1f, 1f)];
        _brain.DefaultBlend = new BlendDefinition(BlendStyle.Custom, 2f, curve);
        _b.Priority = 20;
        _host.Step();

        // Both the definition and the caller's curve array are altered in mid-blend. A blend
        // reading the new time would have reached only about x 0.1 after a second, and one reading
        // the new curve would stay at 0. The expected 5 means it keeps the values it began with.
        _brain.DefaultBlend.Time = 100f;
        curve[1] = new Vector2(1f, 0f);
        _host.RunFor(1f);
        Assert.Equal(5f, X, 3);
        _brain.DefaultBlend = new BlendDefinition(BlendStyle.Cut, 0f);
        _host.RunFor(0.5f);
        Assert.Equal(7.5f, X, 3);

        // The next change uses what is in force now: a cut.
        _a.Priority = 30;
        _host.Step();
        Assert.Equal(0f, X);
    }

    [Fact]
    public void AChangeDuringABlendStartsFromThePictureShownWithoutAJump()
    {
        _brain.DefaultBlend = new BlendDefinition(BlendStyle.Linear, 2f);
        _b.Priority = 20;
        _host.Step();
        _host.RunFor(1f);
        Assert.Equal(5f, X, 3);

        _c.Priority = 30;
        // The new blend starts from the mixed picture at x 5, frozen there. Half way to C at 20 is
        // 12.5; had the first blend run on underneath, it would have reached 10 and the result
        // would be 15.
        _host.Step();
        Assert.Equal(5f, X, 3);
        _host.RunFor(1f);
        Assert.Equal(12.5f, X, 3);
    }

    [Fact]
    public void BlendsFollowTheMovingCameraBeingLeft()
    {
        _brain.DefaultBlend = new BlendDefinition(BlendStyle.Linear, 2f);
        _b.Priority = 20;
        _host.Step();
        // A camera being left is read live, unlike an interrupted blend. Half way between -10 and
        // 10 is 0, while a remembered start at 0 would give 5.
        _a.Transform.Position = new Vector3(-10f, 0f, 0f);
        _host.RunFor(1f);
        Assert.Equal(0f, X, 3);
    }

    [Fact]
    public void BlendsFreezeAtTimeScaleZeroUnlessTheBrainIgnoresIt()
    {
        _brain.DefaultBlend = new BlendDefinition(BlendStyle.Linear, 2f);
        _b.Priority = 20;
        _host.Step();
        _host.Engine.Clock.TimeScale = 0f;
        _host.RunFor(1f);
        Assert.Equal(0f, X, 4);

        // The setting takes effect on the blend already running. The frozen second is not made up,
        // so one more second reaches half way.
        _brain.IgnoreTimeScale = true;
        _host.RunFor(1f);
        Assert.Equal(5f, X, 3);
    }
}
