/*
 * Checks which trigger and collision notifications the physics engine sends, to which objects, and
 * how often. A test builds a small scene in an EngineHost, lets simulated time pass with RunFor,
 * then compares journals kept by PhysicsProbe components, whose entries pair an event with the
 * other object's name, such as "enter Ball". Whole journals are compared, so a repeated or extra
 * event fails as surely as a missing one. Changes made between runs are noticed only when RunFor
 * is called again.
 */
using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using static Chalk.Tests.Physics.PhysicsScene;

namespace Chalk.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Trigger_ReportsEnterOnceAndLeaveOnce_PerVisit_ToBothSides()
    {
        using var host = new EngineHost();
        // Filled in by the scene callback, which has to run before the probes are read; null! only
        // quiets the compiler until then.
        PhysicsProbe volume = null!, mover = null!;
        SceneObject ball = null!;
        host.BuildScene("Visit", b =>
        {
            SceneObject zone = Box(b, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            volume = b.AddComponent<PhysicsProbe>(zone);
            ball = Sphere(b, "Ball", new Vector3(-5f, 0f, 0f), 0.25f, dynamic: true);
            // A kinematic body is not moved by gravity, so the ball stays wherever the test puts
            // it.
            ball.Body().IsKinematic = true;
            mover = b.AddComponent<PhysicsProbe>(ball);
        });

        host.RunFor(0.2f);
        Assert.Empty(volume.Journal);
        ball.Transform.Position = Vector3.Zero;
        // A full second of overlap must still add just one entry per side.
        host.RunFor(1f);
        Assert.Equal(["enter Ball"], volume.Journal);
        Assert.Equal(["enter Zone"], mover.Journal);
        ball.Transform.Position = new Vector3(5f, 0f, 0f);
        // This run lets the engine see the ball outside. Without it the ball would go from inside
        // to inside and there would be no exit to report.
        host.RunFor(0.2f);
        ball.Transform.Position = new Vector3(0.5f, 0f, 0f);
        host.RunFor(0.2f);

        Assert.Equal(["enter Ball", "exit Ball", "enter Ball"], volume.Journal);
        Assert.Equal(["enter Zone", "exit Zone", "enter Zone"], mover.Journal);
    }

    [Fact]
    public void RestingBody_StaysInsideWithoutNewNotifications()
    {
        using var host = new EngineHost();
        PhysicsProbe volume = null!;
        host.BuildScene("Rest", b =>
        {
            Floor(b);
            volume = b.AddComponent<PhysicsProbe>(Box(b, "Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true));
            // The crate starts at y 2 and falls to the floor inside the zone, so its landing and
            // long rest are both covered by the single expected entry.
            Box(b, "Crate", new Vector3(0f, 2f, 0f), Vector3.One, dynamic: true);
        });

        host.RunFor(5f);

        Assert.Equal(["enter Crate"], volume.Journal);
    }

    [Fact]
    public void StaticColliders_DoNotTriggerEachOther_AndIgnoredLayersDoNot()
    {
        using var host = new EngineHost();
        PhysicsProbe volume = null!;
        host.BuildScene("Quiet", b =>
        {
            Floor(b);
            volume = b.AddComponent<PhysicsProbe>(Box(b, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, layer: 9));
            SceneObject ghost = Sphere(b, "Ghost", Vector3.Zero, 0.3f, dynamic: true, layer: 10);
            // Without gravity the ghost stays at the zone's centre for the whole run, so an empty
            // journal cannot come from it having fallen out.
            ghost.Body().UseGravity = false;
        });
        // Set before time runs, so no step sees the two layers as interacting. The full name is
        // needed because plain Physics would bind to the enclosing Chalk.Tests.Physics namespace.
        Chalk.Physics.IgnoreLayerCollision(9, 10);

        host.RunFor(0.5f);

        Assert.Empty(volume.Journal);
    }

    [Fact]
    public void TriggerOnAChild_NotifiesTheRigidbodysObjectToo()
    {
        using var host = new EngineHost();
        PhysicsProbe root = null!, sensor = null!;
        host.BuildScene("Child", b =>
        {
            SceneObject car = b.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 5f, 0f);
            // The only rigidbody sits on the parent while the trigger collider sits on the child,
            // so one overlap has to be reported to two objects.
            Rigidbody body = b.AddComponent<Rigidbody>(car);
            body.IsKinematic = true;
            root = b.AddComponent<PhysicsProbe>(car);
            SceneObject child = b.CreateObject("Sensor", car.Transform);
            BoxCollider c = b.AddComponent<BoxCollider>(child);
            c.IsTrigger = true;
            sensor = b.AddComponent<PhysicsProbe>(child);
            // Made without the dynamic flag, at the car's own position, so it overlaps the sensor
            // from the start and nothing needs to move.
            SceneObject post = Sphere(b, "Post", new Vector3(0f, 5f, 0f), 0.2f);
        });

        host.RunFor(0.1f);

        Assert.Equal(["enter Post"], sensor.Journal);
        Assert.Equal(["enter Post"], root.Journal);
    }

    [Fact]
    public void FallingBox_SendsCollisionEnterToBothSides_OnceWhenItLands()
    {
        using var host = new EngineHost();
        PhysicsProbe floor = null!, box = null!;
        host.BuildScene("Land", b =>
        {
            floor = b.AddComponent<PhysicsProbe>(Floor(b));
            box = b.AddComponent<PhysicsProbe>(Box(b, "Box", new Vector3(0f, 2f, 0f), Vector3.One, dynamic: true));
        });

        host.RunFor(3f);

        Assert.Equal(["collide Floor"], box.Journal);
        Assert.Equal(["collide Box"], floor.Journal);
        Collision hit = box.Collisions[0];
        // The normal depends on who receives the report: it points toward the receiver, up for the
        // box here and down for the floor below.
        Assert.True(hit.Normal.Y > 0.9f, $"normal toward the box: {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        // The velocity is the other side's minus the receiver's own: a still floor minus a box
        // moving down gives a positive Y.
        Assert.True(hit.RelativeVelocity.Y > 3f, $"floor relative to the falling box moves up: {hit.RelativeVelocity}");
        Assert.True(floor.Collisions[0].Normal.Y < -0.9f);
    }

    [Fact]
    public void LayerMatrix_KeepsIgnoredLayersFromColliding()
    {
        using var host = new EngineHost();
        SceneObject box = null!;
        host.BuildScene("Pass", b =>
        {
            Box(b, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 4);
            box = Box(b, "Box", new Vector3(0f, 1f, 0f), Vector3.One, dynamic: true, layer: 6);
        });
        Chalk.Physics.IgnoreLayerCollision(4, 6);

        host.RunFor(1f);

        // The box starts at y 1, above the floor; being below -1 after a second means it went
        // through rather than landed.
        Assert.True(box.Transform.Position.Y < -1f);
        // Asked with the layers in the opposite order to the call above, so the setting has to be
        // symmetric.
        Assert.True(Chalk.Physics.GetIgnoreLayerCollision(6, 4));
    }
}
