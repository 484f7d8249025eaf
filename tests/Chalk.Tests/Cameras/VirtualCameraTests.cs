/*
 * Drives one virtual camera with scripted input and a moving target, and checks its position, yaw
 * and pitch after the engine has stepped. xUnit makes a new instance for each test, so the
 * constructor's host, target and camera are fresh and settings need no restoring. Tests set up the
 * camera first, take a step to settle it, then change the target or the input and step again. Walk
 * and FakeWall stand in for a moving character and for physics.
 */
using System.Numerics;
using Chalk.Cameras;
using Chalk.InputModel;
using Chalk.SceneModel;

namespace Chalk.Tests.Cameras;

public sealed class VirtualCameraTests : IDisposable
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so sixteen frames add up to one second without
    /// rounding drift.
    /// </summary>
    private const float Frame = 0.0625f;
    private readonly EngineHost _host = new(Frame);
    private VirtualCamera _camera = null!;
    private Transform _target = null!;

    public VirtualCameraTests()
    {
        _host.BuildScene("Cameras", s =>
        {
            s.AddComponent<CameraBrain>(s.CreateObject("Main Camera"));
            _target = s.CreateObject("Player").Transform;
            _camera = s.AddComponent<VirtualCamera>(s.CreateObject("Player Camera"));
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Answers a sphere cast from Distance alone, ignoring origin, radius, direction and mask. A
    /// test moves the wall by changing Distance between steps; positive infinity means no wall, as
    /// it is never below maxDistance.
    /// </summary>
    private sealed class FakeWall(float distance) : ICameraCollision
    {
        public float Distance = distance;

        public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out float hit)
        {
            hit = Distance;
            return Distance < maxDistance;
        }
    }

    /// <summary>
    /// A yaw of 90° turns the offset (0, 0, -4) into (-4, 0, 0), so the camera lands at x = 5 - 4 =
    /// 1 and looks along +X to the target.
    /// </summary>
    [Fact]
    public void FollowsBehindTheTargetsHeadingAndLooksAtItsTarget()
    {
        _camera.Follow = _target;
        _camera.LookAt = _target;
        _camera.FollowOffset = new Vector3(0f, 0f, -4f);
        _target.Position = new Vector3(5f, 0f, 0f);
        _target.Rotation = MathX.Euler(0f, 90f, 0f);
        _host.Step();

        AssertClose(new Vector3(1f, 0f, 0f), _camera.Transform.Position);
        AssertClose(Vector3.UnitX, _camera.Transform.Forward);
    }

    [Fact]
    public void DampedFollowLagsThenCatchesUp()
    {
        _camera.Follow = _target;
        _camera.FollowOffset = Vector3.Zero;
        _camera.FollowDamping = 0.5f;
        // Lets the camera settle on the target at the origin, so the jump to x = 10 is what the
        // damping has to smooth.
        _host.Step();
        _target.Position = new Vector3(10f, 0f, 0f);
        _host.Step();
        float x = _camera.Transform.Position.X;
        Assert.InRange(x, 0.01f, 9f);

        // Five seconds is ten times the damping value, enough for the lag to fall below the two
        // decimals compared.
        _host.RunFor(5f);
        Assert.Equal(10f, _camera.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 270f)]
    public void OrbitTurnsWithARightButtonMouseDragAndKeepsItsDistance(bool invertX, float expectedYaw)
    {
        _camera.InvertLookX = invertX;
        _camera.Follow = _target;
        _camera.Orbit = true;
        _camera.OrbitPivot = Vector3.Zero;
        _camera.OrbitDistance = 4f;
        _host.Script.PointerPosition = new Vector2(600f, 300f);
        _host.Step();
        AssertClose(new Vector3(0f, 0f, -4f), _camera.Transform.Position);

        // Moving the mouse without a button held leaves the view alone.
        _host.Script.PointerPosition = new Vector2(900f, 300f);
        _host.Step();
        Assert.Equal(0f, _camera.Yaw, 3);

        _host.Script.HoldPointer(PointerButton.Right);
        // The press gets a frame of its own with the pointer still at 900, so the drag is measured
        // from there and the earlier move from 600 stays out of it.
        _host.Step();
        // Ten moves of 30 pixels, 930 to 1200 inclusive, make the 300 pixels. Inverted, the turn
        // is -90°, which Yaw reports as 270.
        for (int x = 930; x <= 1200; x += 30)
        {
            _host.Script.PointerPosition = new Vector2(x, 300f);
            _host.Step();
        }
        _host.Script.ReleasePointer(PointerButton.Right);
        _host.Step();

        // 300 pixels at 0.1 look units a pixel and 3° a unit: a quarter turn (to the right unless inverted), the camera
        // opposite the way it looks.
        Assert.Equal(expectedYaw, _camera.Yaw, 2);
        float side = invertX ? -1f : 1f;
        AssertClose(new Vector3(-4f * side, 0f, 0f), _camera.Transform.Position);
        AssertClose(side * Vector3.UnitX, _camera.Transform.Forward);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.1f)]
    public void RightStickTurnsTheOrbitAtTheSameRateWhateverTheFrameTime(float frameTime)
    {
        _host.Engine.Input.AddSource(GamepadBindings.CreateDefault());
        // Half a second is 30, 10 or 5 frames in the three cases. A turn that was not scaled by
        // frame time would give a different yaw in each.
        _host.FrameTime = frameTime;
        _camera.Follow = _target;
        _camera.Orbit = true;
        _host.Step();
        _host.Script.SetGamepadAxis(GamepadAxis.RightX, 1f);
        _host.Script.SetGamepadAxis(GamepadAxis.RightY, -0.5f);
        _host.RunFor(0.5f);

        // Full tilt: 60 look units a second at 3° a unit; half tilt up looks up (pitch falls) at half that.
        Assert.Equal(90f, _camera.Yaw, 1);
        Assert.Equal(-30f, _camera.Pitch, 1);
    }

    /// <summary>Walks the target one second along its heading, the look axis fed <paramref name="look"/> every frame.</summary>
    private void Walk(float look = 0f)
    {
        // Sixteen frames of a sixteenth of a second at 1 m/s: the target moves one metre per call.
        for (int i = 0; i < 16; i++)
        {
            _target.Position += Vector3.Transform(Vector3.UnitZ, _target.Rotation) * Frame;
            // The sign flips from frame to frame, so the turns cancel in pairs and the yaw hardly
            // moves, yet the look input is never at rest when look is not zero.
            _host.Script.SetAxis("Look Horizontal", i % 2 == 0 ? look : -look);
            _host.Step();
        }
    }

    [Fact]
    public void OrbitSwingsBehindATargetWalkingAwayOnlyOnceTheLookInputIsLeftAlone()
    {
        _camera.Follow = _target;
        _camera.Orbit = true;
        _camera.Yaw = 150f;
        _host.Step();
        // Puts the place behind the target at yaw 180, 30° from the view, so a swing would show in
        // the checks that follow.
        _target.Rotation = MathX.Euler(0f, 180f, 0f);

        // Standing still: the view stays where the player put it.
        _host.RunFor(3f);
        Assert.Equal(150f, _camera.Yaw, 3);

        // Walking while still looking around: no swing either.
        Walk(look: 0.001f);
        Walk(look: 0.001f);
        Assert.Equal(150f, _camera.Yaw, 1);

        // Walking with the look input left alone: after the delay the orbit swings until it is behind.
        Walk();
        Walk();
        // Two seconds of walking must have started the swing but not finished it; the four further
        // walks complete it.
        Assert.InRange(_camera.Yaw, 150.5f, 175f);
        for (int i = 0; i < 4; i++) Walk();
        Assert.Equal(180f, _camera.Yaw, 1);
    }

    [Fact]
    public void OrbitLeavesATargetWalkingAcrossOrTowardTheViewAlone()
    {
        _camera.Follow = _target;
        _camera.Orbit = true;
        _host.Step();
        foreach (float heading in new[] { 90f, -90f, 180f })
        {
            _target.Rotation = MathX.Euler(0f, heading, 0f);
            // Four seconds per heading is twice the walk that visibly starts a swing in the test
            // above, so a wrong swing would have time to show.
            for (int i = 0; i < 4; i++) Walk();
            // DeltaAngle compares around the circle, so a yaw just under 360 still counts as close
            // to 0.
            Assert.Equal(0f, MathX.DeltaAngle(0f, _camera.Yaw), 1);
        }
    }

    [Fact]
    public void OrbitPitchStaysInItsLimits()
    {
        _camera.Follow = _target;
        _camera.Orbit = true;
        _camera.MaxPitch = 45f;
        _host.Step();
        // A negative look value raises the pitch, so holding it for three seconds runs into
        // MaxPitch.
        _host.Script.SetAxis("Look Vertical", -1f);
        _host.RunFor(3f);
        Assert.Equal(45f, _camera.Pitch, 3);
    }

    [Fact]
    public void OrbitComesInFrontOfAWallAtOnceAndBacksOutGently()
    {
        var wall = new FakeWall(1.5f);
        // Replaces the collision query before the first step, so the camera meets the fake wall
        // from its first placement.
        _host.Engine.GetSystem<CameraSystem>().Collision = wall;
        _camera.Follow = _target;
        _camera.Orbit = true;
        _camera.OrbitPivot = Vector3.Zero;
        _camera.OrbitDistance = 4f;
        _camera.CollisionRecoverSpeed = 4f;
        _host.Step();
        Assert.Equal(1.5f, _camera.Transform.Position.Length(), 3);

        wall.Distance = float.PositiveInfinity;
        _host.Step();
        // One frame of recovery is 4 m/s × 0.0625 s = 0.25 m, hence 1.5 + 0.25. The remaining 2.25
        // m take about 0.56 s, well within the second run next.
        Assert.Equal(1.75f, _camera.Transform.Position.Length(), 3);
        _host.RunFor(1f);
        Assert.Equal(4f, _camera.Transform.Position.Length(), 3);

        wall.Distance = 0.1f;
        _host.Step();
        // Nearer than the usual closest approach, rather than inside the wall.
        Assert.Equal(0.1f, _camera.Transform.Position.Length(), 3);
    }

    /// <summary>
    /// Compares by distance with a tolerance of one millimetre, since rotations leave small float
    /// errors that exact equality would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
