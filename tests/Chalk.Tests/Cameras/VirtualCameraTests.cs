using System.Numerics;
using Chalk.Cameras;
using Chalk.SceneModel;

namespace Chalk.Tests.Cameras;

public sealed class VirtualCameraTests : IDisposable
{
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

    private sealed class FakeWall(float distance) : ICameraCollision
    {
        public float Distance = distance;

        public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out float hit)
        {
            hit = Distance;
            return Distance < maxDistance;
        }
    }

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
        _host.Step();
        _target.Position = new Vector3(10f, 0f, 0f);
        _host.Step();
        float x = _camera.Transform.Position.X;
        Assert.InRange(x, 0.01f, 9f);

        _host.RunFor(5f);
        Assert.Equal(10f, _camera.Transform.Position.X, 2);
    }

    [Fact]
    public void OrbitTurnsWithTheLookInputAndKeepsItsDistance()
    {
        _camera.Follow = _target;
        _camera.Orbit = true;
        _camera.OrbitPivot = Vector3.Zero;
        _camera.OrbitDistance = 4f;
        _camera.OrbitSpeed = 90f;
        _host.Step();
        AssertClose(new Vector3(0f, 0f, -4f), _camera.Transform.Position);

        _host.Script.SetAxis("Look Horizontal", 1f);
        _host.RunFor(1f);
        _host.Script.SetAxis("Look Horizontal", 0f);
        _host.Step();

        // A quarter turn to the right: the camera looks along +X from the pivot's left.
        Assert.Equal(90f, _camera.Yaw, 2);
        AssertClose(new Vector3(-4f, 0f, 0f), _camera.Transform.Position);
        AssertClose(Vector3.UnitX, _camera.Transform.Forward);
    }

    [Fact]
    public void OrbitPitchStaysInItsLimits()
    {
        _camera.Follow = _target;
        _camera.Orbit = true;
        _camera.MaxPitch = 45f;
        _host.Step();
        _host.Script.SetAxis("Look Vertical", -1f);
        _host.RunFor(3f);
        Assert.Equal(45f, _camera.Pitch, 3);
    }

    [Fact]
    public void OrbitComesInFrontOfAWallAtOnceAndBacksOutGently()
    {
        var wall = new FakeWall(1.5f);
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
        Assert.Equal(1.75f, _camera.Transform.Position.Length(), 3);
        _host.RunFor(1f);
        Assert.Equal(4f, _camera.Transform.Position.Length(), 3);

        wall.Distance = 0.1f;
        _host.Step();
        Assert.Equal(_camera.MinOrbitDistance, _camera.Transform.Position.Length(), 3);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
