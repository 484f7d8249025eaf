using System.Numerics;
using Chalk.Cameras;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Chalk.Tests.Cameras;

public sealed class OrbitCollisionTests
{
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

        SceneObject.DestroyNow(wall);
        host.RunFor(2f);
        Assert.Equal(-4f, camera.Transform.Position.Z, 2);
    }
}
