using System.Numerics;
using Chalk;
using Chalk.Cameras;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;
using Schoolbound.Camera;
using Schoolbound.Tests.Playthrough;

namespace Schoolbound.Tests.Camera;

/// <summary>The campus player's orbit camera, turned all the way round at the places a new player stands.</summary>
public sealed class PlayerCameraTests
{
    /// <summary>Half the diagonal of the near plane (0.1 m, 60°, 16:9): closer than this, the picture shows the inside of what is there.</summary>
    private const float LensRadius = 0.15f;

    [Theory]
    [InlineData(8.2f, -32.4f)]   // under the bus stop roof, between its posts
    [InlineData(0f, -30f)]       // in the school gate, under its sign
    [InlineData(1.8f, -30.6f)]   // beside a gate post
    [InlineData(-5f, 15.55f)]    // back to a classroom's far wall
    public void OrbitNeverPutsTheLensInsideGeometry(float x, float z)
    {
        using var play = new CampusPlay(0);
        play.Host.RunFor(1.5f);
        play.Player.Position = new Vector3(x, play.Player.Position.Y, z);
        VirtualCamera orbit = play.Object("PlayerCam").GetComponent<VirtualCamera>()!;
        var found = new List<Collider>();
        var inside = new List<string>();
        List<(string Name, Bounds Box)> solids = play.Host.Engine.Scenes.FindObjectsOfType<MeshRenderer>()
            // Roofs and ceilings fade away once the camera rises above them into the sky.
            .Where(r => r.Shape == PrimitiveShape.Box && r.Color.A >= 1f && !r.Transform.IsChildOf(play.Player) && r.GetComponentInParent<RoofFade>() is null)
            .Select(r => (r.SceneObject.Name, r.DrawnMesh!.Bounds.Transformed(r.Transform.LocalToWorld)))
            .ToList();
        foreach (float pitch in new[] { -30f, 0f, 35f, 70f })
        {
            for (float yaw = 0f; yaw < 360f; yaw += 15f)
            {
                orbit.Yaw = yaw;
                orbit.Pitch = pitch;
                play.Host.Step(3);
                Vector3 lens = play.Camera.Position;
                Physics.OverlapSphere(lens, LensRadius, found, orbit.CollisionMask, includeTriggers: false);
                foreach (Collider c in found) inside.Add($"yaw {yaw} pitch {pitch}: {c.SceneObject.Name} at {lens}");
                foreach ((string name, Bounds box) in solids)
                {
                    if (Vector3.Distance(box.ClosestPoint(lens), lens) < LensRadius) inside.Add($"yaw {yaw} pitch {pitch}: in {name} at {lens}");
                }
                if (Physics.Linecast(play.Player.Position + orbit.OrbitPivot, lens, out PhysicsHit hit, orbit.CollisionMask, includeTriggers: false))
                    inside.Add($"yaw {yaw} pitch {pitch}: view blocked by {hit.Collider.SceneObject.Name}");
            }
        }
        Assert.True(inside.Count == 0, string.Join("\n", inside.Take(20)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void OrbitStartsBehindThePlayerWhereverTheMissionPlacesHim(int activity)
    {
        using var play = new CampusPlay(activity);
        play.Host.Step(2);
        VirtualCamera orbit = play.Object("PlayerCam").GetComponent<VirtualCamera>()!;

        // Flattened: the orbit looks down a little at the player.
        Vector3 view = Vector3.Normalize(orbit.Transform.Forward with { Y = 0f });
        Vector3 facing = Vector3.Normalize(play.Player.Forward with { Y = 0f });
        Assert.True(Vector3.Dot(view, facing) > 0.99f, $"mission {activity}: the orbit looks along {view}, the player faces {facing}");
    }
}
