/*
 * Steps a real engine scene with box and capsule colliders and checks where the orbit camera comes
 * to rest, how the followed body fades when the camera is close, and how the near plane adds to
 * the clearance. The player keeps its initial heading, so the orbit sits on the negative Z side of
 * the pivot and its distance reads as -Position.Z. Yard builds the scene for the fade and near
 * plane tests, while the first test builds its own without a collision mask. A position or colour
 * is read only after the host has stepped.
 */
using System.Numerics;
using Chalk.Cameras;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Tests.Cameras;

public sealed class OrbitCollisionTests
{
    /// <summary>
    /// The pivot at height 1.6 lies inside the player's capsule, which spans heights 0 to 2.
    /// Neither object is given a layer and the camera gets no mask, so a cast that counted the
    /// followed capsule would stop short of the wall.
    /// </summary>
    [Fact]
    public void TheOrbitStopsInFrontOfAPhysicsWallButNotAtTheFollowedCharactersCapsule()
    {
        using var host = new EngineHost(1f / 16f);
        VirtualCamera camera = null!;
        SceneObject wall = null!;
        host.BuildScene("Yard", s =>
        {
            SceneObject player = s.CreateObject("Player");
            CapsuleCollider capsule = s.AddComponent<CapsuleCollider>(player);
            capsule.Height = 2f;
            capsule.Center = new Vector3(0f, 1f, 0f);
            wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1.6f, -2.5f);
            s.AddComponent<BoxCollider>(wall).Size = new Vector3(10f, 10f, 1f);
            camera = s.AddComponent<VirtualCamera>(s.CreateObject("Orbit"));
            camera.Follow = player.Transform;
            camera.Orbit = true;
            camera.OrbitPivot = new Vector3(0f, 1.6f, 0f);
            camera.OrbitDistance = 4f;
            camera.CollisionRadius = 0.2f;
        });
        host.Step(2);

        // The wall's near face is 2 m behind the pivot; the sphere of 0.2 m touches it 1.8 m out.
        Assert.Equal(-1.8f, camera.Transform.Position.Z, 2);

        // The way back is gradual, so the test runs two seconds before it expects the full
        // OrbitDistance of 4.
        SceneObject.DestroyNow(wall);
        host.RunFor(2f);
        Assert.Equal(-4f, camera.Transform.Position.Z, 2);
    }

    /// <summary>A yard with the followed player (a body and a head renderer), a wall <paramref name="wallGap"/> metres behind the orbit's pivot, and the orbit.</summary>
    private static (EngineHost Host, VirtualCamera Orbit, SceneObject Wall, MeshRenderer[] Body) Yard(float wallGap, float nearClip = 0.1f)
    {
        // The host is handed to the caller, who must dispose it; both users wrap it in a using
        // block.
        var host = new EngineHost(1f / 16f);
        VirtualCamera orbit = null!;
        SceneObject wall = null!;
        MeshRenderer[] body = null!;
        host.BuildScene("Yard", s =>
        {
            SceneObject brain = s.CreateObject("Main Camera");
            s.AddComponent<Camera>(brain).NearClip = nearClip;
            s.AddComponent<CameraBrain>(brain);
            SceneObject player = s.CreateObject("Player");
            player.Layer = 8;
            CapsuleCollider capsule = s.AddComponent<CapsuleCollider>(player);
            capsule.Height = 2f;
            capsule.Center = new Vector3(0f, 1f, 0f);
            MeshRenderer torso = s.AddComponent<MeshRenderer>(player);
            torso.Color = new Color(0.2f, 0.3f, 0.8f);
            MeshRenderer head = s.AddComponent<MeshRenderer>(s.CreateObject("Head", player.Transform));
            // Half transparent from the start, so a test can tell a fade that scales a renderer's
            // own alpha from one that overwrites it.
            head.Color = new Color(0.9f, 0.7f, 0.6f, 0.5f);
            body = [torso, head];
            wall = s.CreateObject("Wall");
            // The box is 1 m thick, so its centre lies half a metre beyond the gap: a gap of 0.6
            // puts the centre at -1.1 and the near face at -0.6.
            wall.Transform.Position = new Vector3(0f, 1.6f, -wallGap - 0.5f);
            s.AddComponent<BoxCollider>(wall).Size = new Vector3(10f, 10f, 1f);
            orbit = s.AddComponent<VirtualCamera>(s.CreateObject("Orbit"));
            orbit.Follow = player.Transform;
            orbit.Orbit = true;
            orbit.OrbitPivot = new Vector3(0f, 1.6f, 0f);
            orbit.OrbitDistance = 4f;
            // Clears bit 8 only, the player's layer, so the wall still blocks the orbit.
            orbit.CollisionMask = ~(1 << 8);
        });
        return (host, orbit, wall, body);
    }

    [Fact]
    public void AWallThatPushesTheOrbitCloseFadesTheBodyUntilTheWayIsClear()
    {
        var (host, _, wall, body) = Yard(wallGap: 0.6f);
        using (host)
        {
            host.Step(2);
            Assert.All(body, r => Assert.True(r.Material.Transparent));
            Assert.InRange(body[0].Material.Color.A, 0.15f, 0.5f);
            Assert.Equal(body[0].Material.Color.A * 0.5f, body[1].Material.Color.A, 4);

            // A shot of higher priority (a cutscene) shows the body whole, though the orbit stays at the wall.
            VirtualCamera shot = new SceneObject("Shot").AddComponent<VirtualCamera>();
            shot.Priority = 20;
            host.Step();
            Assert.Equal(1f, body[0].Material.Color.A);
            // With the shot gone the orbit takes the view again, still at the wall, so one step
            // must bring the fade back.
            SceneObject.DestroyNow(shot.SceneObject);
            host.Step();
            Assert.True(body[0].Material.Color.A < 0.5f);

            SceneObject.DestroyNow(wall);
            host.RunFor(2f);
            Assert.Equal(1f, body[0].Material.Color.A);
            Assert.False(body[0].Material.Transparent);
            // The head returns to its own 0.5, not to 1.
            Assert.Equal(0.5f, body[1].Material.Color.A);
        }
    }

    [Theory]
    [InlineData(0.1f, 1.8f)]   // the sphere of 0.2 m is larger than this near plane needs
    [InlineData(0.5f, 1.2f)]   // a near plane of 0.5 m needs about 0.85 m
    public void TheOrbitKeepsTheNearPlaneOutOfTheWall(float nearClip, float largestDistance)
    {
        var (host, orbit, _, _) = Yard(wallGap: 2f, nearClip);
        using (host)
        {
            host.Step(2);
            // The upper bound is the 2 m gap less the clearance: 2 - 0.2 = 1.8, and 2 - 0.85 =
            // 1.15, rounded up to 1.2. The lower bound fails an orbit that collapses onto the
            // pivot.
            Assert.InRange(-orbit.Transform.Position.Z, 0.3f, largestDistance + 1e-3f);
        }
    }
}
