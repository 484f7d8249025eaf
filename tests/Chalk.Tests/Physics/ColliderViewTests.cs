/*
 * Checks that PhysicsWorld.DrawColliders reports box, sphere and capsule colliders with their
 * world size. RecordingDraw turns the draw calls into text, and the test compares the list as a
 * whole, so a missing, extra or reordered call fails it.
 */
using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using static Chalk.Tests.Physics.PhysicsScene;

namespace Chalk.Tests.Physics;

public class ColliderViewTests
{
    /// <summary>
    /// Shapes are formatted with the invariant culture, as are the expected strings, so a machine's
    /// decimal separator does not matter. Rotation and colour are not recorded and therefore not
    /// checked.
    /// </summary>
    private sealed class RecordingDraw : IPhysicsDebugDraw
    {
        public readonly List<string> Calls = new();
        public void DrawLine(Vector3 from, Vector3 to, Color color) => Calls.Add("line");
        public void DrawBox(Vector3 center, Quaternion rotation, Vector3 size, Color color) => Calls.Add(FormattableString.Invariant($"box {center} {size}"));
        public void DrawSphere(Vector3 center, float radius, Color color) => Calls.Add(FormattableString.Invariant($"sphere {center} {radius}"));
        public void DrawCapsule(Vector3 start, Vector3 end, float radius, Color color) => Calls.Add(FormattableString.Invariant($"capsule {start} {end} {radius}"));
    }

    [Fact]
    public void EveryColliderIsDrawnScaled()
    {
        using var host = new EngineHost();
        host.BuildScene("View", b =>
        {
            SceneObject box = Box(b, "Box", new Vector3(1f, 2f, 3f), Vector3.One);
            // Scaling a unit box by (2, 1, 1) must give a drawn size of (2, 1, 1).
            box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            Sphere(b, "Ball", Vector3.Zero, 0.5f, trigger: true);
            SceneObject pill = b.CreateObject("Pill");
            // The capsule keeps its defaults. Its ends are expected 0.5 either side of the centre
            // with radius 0.5, giving a total height of 2.
            b.AddComponent<CapsuleCollider>(pill);
        });
        PhysicsWorld world = host.Engine.GetSystem<PhysicsWorld>();

        var draw = new RecordingDraw();
        world.DrawColliders(draw);
        Assert.Equal(
            [FormattableString.Invariant($"box {new Vector3(1f, 2f, 3f)} {new Vector3(2f, 1f, 1f)}"), FormattableString.Invariant($"sphere {Vector3.Zero} 0.5"), FormattableString.Invariant($"capsule {new Vector3(0f, -0.5f, 0f)} {new Vector3(0f, 0.5f, 0f)} 0.5")],
            draw.Calls);
    }
}
