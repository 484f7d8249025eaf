/*
 * Checks how a Rigidbody moves under gravity, forces, constraints and changes made by code. Each
 * test builds a small scene in its own EngineHost, mostly with the PhysicsScene helpers, then
 * applies its change and usually steps the engine before comparing positions, velocities or query
 * hits. The Transform and the body are two views of one object, and several tests check that a
 * change to one reaches the other.
 */
using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Chalk.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Body_FallsAndComesToRestOnTheFloor()
    {
        using var host = new EngineHost();
        SceneObject box = null!;
        host.BuildScene("Fall", b =>
        {
            PhysicsScene.Floor(b);
            box = PhysicsScene.Box(b, "Box", new Vector3(0f, 3f, 0f), Vector3.One, dynamic: true);
        });

        // Free fall covers about 0.44 m in this time, so the box should be near 2.56, still in the
        // air. This rules out a box that jumps straight to its resting place.
        host.RunFor(0.3f);
        Assert.InRange(box.Transform.Position.Y, 0.6f, 2.9f);
        host.RunFor(3f);

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(box.Body().Velocity.Length() < 0.05f);
    }

    [Fact]
    public void StackOfBoxes_StaysStanding()
    {
        using var host = new EngineHost();
        var boxes = new List<SceneObject>();
        host.BuildScene("Stack", b =>
        {
            PhysicsScene.Floor(b);
            // The spacing of 1.001 leaves gaps of 1 mm, so the boxes start without overlapping and
            // the solver has no penetration to push apart.
            for (int i = 0; i < 5; i++) boxes.Add(PhysicsScene.Box(b, "Box" + i, new Vector3(0f, 0.5f + i * 1.001f, 0f), Vector3.One, dynamic: true));
        });

        host.RunFor(4f);

        for (int i = 0; i < boxes.Count; i++)
        {
            Vector3 p = boxes[i].Transform.Position;
            // Box i should rest at 0.5 + i; the tolerance covers the small gaps and some settling.
            Assert.Equal(0.5f + i, p.Y, 0.1f);
            Assert.True(MathF.Abs(p.X) < 0.05f && MathF.Abs(p.Z) < 0.05f, $"box {i} drifted to {p}");
        }
    }

    [Fact]
    public void MaxAngularVelocity_HoldsTheSpinAfterEveryStep()
    {
        using var host = new EngineHost();
        SceneObject box = null!;
        host.BuildScene("Spin", b =>
        {
            box = PhysicsScene.Box(b, "Box", new Vector3(0f, 3f, 0f), Vector3.One, dynamic: true);
            box.Body().UseGravity = false;
            // Without drag the spin stays at the limit, so the test can expect 5 itself and not
            // merely something below it.
            box.Body().AngularDrag = 0f;
            box.Body().MaxAngularVelocity = 5f;
        });
        host.Step();

        // Far more than the limit allows: a unit cube of mass 1 has an inertia of 1/6, so this
        // impulse alone would ask for 3000 rad/s.
        box.Body().AddTorque(new Vector3(0f, 500f, 0f), ForceMode.Impulse);
        host.Step();

        Assert.Equal(5f, box.Body().AngularVelocity.Length(), 0.01f);
    }

    [Fact]
    public void FreezeFlags_HoldPositionAndRotationExactly()
    {
        using var host = new EngineHost();
        SceneObject box = null!;
        host.BuildScene("Freeze", b =>
        {
            PhysicsScene.Floor(b);
            box = PhysicsScene.Box(b, "Box", new Vector3(1f, 2f, 3f), Vector3.One, dynamic: true);
            box.Body().Constraints = FreezeAxes.PositionX | FreezeAxes.PositionZ | FreezeAxes.Rotation;
        });
        host.Step();
        Quaternion rotation = box.Transform.Rotation;

        for (int i = 0; i < 30; i++)
        {
            // The force acts away from the centre, so it tries to turn the box as well as push it
            // along both frozen axes.
            box.Body().AddForceAtPosition(new Vector3(50f, 0f, -30f), box.Transform.Position + new Vector3(0.5f, 0.5f, 0f));
            host.Step();
        }

        // Compared without tolerance: a frozen axis may not drift even by rounding.
        Assert.Equal(1f, box.Transform.Position.X);
        Assert.Equal(3f, box.Transform.Position.Z);
        Assert.Equal(rotation, box.Transform.Rotation);
        Assert.True(box.Transform.Position.Y < 1.9f, "the free axis still falls");
    }

    [Fact]
    public void Explosion_PushesNearBodiesMoreThanFarOnes_AndLiftsWithTheUpwardModifier()
    {
        using var host = new EngineHost();
        SceneObject near = null!, far = null!, outside = null!;
        host.BuildScene("Blast", b =>
        {
            // The blast centre is (0, 10, 0) with a radius of 10, so the bodies are 2, 6 and 12
            // away and the last is out of reach. All share the centre's height and have no
            // gravity, so upward speed can only come from the upward modifier.
            near = PhysicsScene.Sphere(b, "Near", new Vector3(2f, 10f, 0f), 0.5f, dynamic: true);
            far = PhysicsScene.Sphere(b, "Far", new Vector3(-6f, 10f, 0f), 0.5f, dynamic: true);
            outside = PhysicsScene.Sphere(b, "Outside", new Vector3(0f, 10f, 12f), 0.5f, dynamic: true);
            foreach (SceneObject o in new[] { near, far, outside }) o.Body().UseGravity = false;
        });

        foreach (SceneObject o in new[] { near, far, outside })
            o.Body().AddExplosionForce(10f, new Vector3(0f, 10f, 0f), 10f, 1f, ForceMode.Impulse);

        // Velocities are read without a step, so the impulse must show in them at once.
        Vector3 vNear = near.Body().Velocity, vFar = far.Body().Velocity;
        Assert.True(vNear.Length() > vFar.Length() * 2f, $"near {vNear} far {vFar}");
        Assert.True(vNear.X > 0f && vFar.X < 0f);
        Assert.True(vNear.Y > 0f && vFar.Y > 0f, "the upward modifier lifts");
        Assert.Equal(Vector3.Zero, outside.Body().Velocity);
    }

    /// <summary>
    /// The push is 10 and the fixed step 0.02. Force uses both step and mass (0.1), Acceleration
    /// only the step (0.2), Impulse only the mass (5), and VelocityChange neither (10).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.02f * 10f / 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.02f * 10f)]
    [InlineData(ForceMode.Impulse, 2f, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    public void ForceModes_ChangeVelocityAsTheirModeSays(ForceMode mode, float mass, float expectedSpeed)
    {
        using var host = new EngineHost();
        Rigidbody body = null!;
        host.BuildScene("Force", b =>
        {
            SceneObject o = PhysicsScene.Box(b, "Box", Vector3.Zero, Vector3.One, dynamic: true);
            body = o.Body();
            body.UseGravity = false;
            body.Mass = mass;
        });

        body.AddForce(new Vector3(10f, 0f, 0f), mode);

        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void KinematicBody_MovedByCode_PushesADynamicBody()
    {
        using var host = new EngineHost();
        SceneObject pusher = null!, box = null!;
        host.BuildScene("Push", b =>
        {
            PhysicsScene.Floor(b);
            pusher = PhysicsScene.Box(b, "Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One, dynamic: true);
            pusher.Body().IsKinematic = true;
            box = PhysicsScene.Box(b, "Box", new Vector3(0f, 0.5f, 0f), Vector3.One, dynamic: true);
        });
        // Lets the box settle on the floor before the pusher starts to move.
        host.RunFor(0.5f);

        for (int i = 0; i < 90; i++)
        {
            // Moves the Transform, not the body, so the engine has to turn this change into motion
            // that pushes the box.
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            host.Step();
        }

        Assert.Equal(-2f + 90 * 0.04f, pusher.Transform.Position.X, 1e-4f);
        // The pusher ends at -2 + 3.6 = 1.6. Touching unit boxes are 1 apart, so the box must be
        // past 2.5, which allows at most 0.1 of overlap.
        Assert.True(box.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"box at {box.Transform.Position}, pusher at {pusher.Transform.Position}");
    }

    /// <summary>
    /// The 6 s cases let the body stand still for a long time first, to show that later moves by
    /// code are still picked up. Frozen rotation must not stop a kinematic body from being turned
    /// by its Transform.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 6f)]
    [InlineData(false, 6f)]
    public void KinematicBody_TurnedAndMovedByCode_TakesItsChildCollidersAlong(bool frozenRotation, float standStillFirst)
    {
        using var host = new EngineHost();
        SceneObject walker = null!;
        host.BuildScene("Turn", b =>
        {
            PhysicsScene.Floor(b);
            walker = PhysicsScene.Box(b, "Walker", new Vector3(0f, 0.5f, 0f), Vector3.One, dynamic: true);
            walker.Body().IsKinematic = true;
            if (frozenRotation) walker.Body().Constraints = FreezeAxes.Rotation;
            SceneObject reach = b.CreateObject("Reach", walker.Transform);
            reach.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            b.AddComponent<BoxCollider>(reach).IsTrigger = true;
        });
        host.RunFor(0.2f + standStillFirst);

        for (int i = 1; i <= 30; i++)
        {
            // Thirty turns of 6 degrees make 180, and thirty moves of 0.1 end at x = 3.
            walker.Transform.Rotation = MathX.Euler(0f, 6f * i, 0f);
            walker.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.Step();
        }
        // One more step with no new move lets the body catch up with the last one.
        host.Step();

        Assert.True(MathX.Angle(walker.Transform.Rotation, walker.Body().Rotation) < 0.5f, $"body turned to {walker.Body().Rotation}");
        // After the half turn the child's offset of +2 along Z points to -2, so Reach must be at
        // (3, 0.5, -2). The small radius would miss a child left behind or not turned.
        Assert.Contains(Chalk.Physics.OverlapSphere(new Vector3(3f, 0.5f, -2f), 0.2f), c => c.SceneObject.Name == "Reach");
    }

        [Fact]
    public void MovingTheTransform_MovesTheBody()
    {
        using var host = new EngineHost();
        SceneObject box = null!;
        host.BuildScene("Teleport", b =>
        {
            PhysicsScene.Floor(b);
            box = PhysicsScene.Box(b, "Box", new Vector3(0f, 0.5f, 0f), Vector3.One, dynamic: true);
        });
        host.RunFor(1f);

        box.Transform.Position = new Vector3(5f, 0.5f, 5f);
        // The ray ends at y = 0.8: it can reach the box's top at 1 but not the floor at 0, so a
        // hit can only mean the box. There is none yet, because the new Transform position has not
        // been passed to the physics world.
        Assert.False(Chalk.Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, 4.2f), "queries see the last step");
        Chalk.Physics.SyncTransforms();
        Assert.True(Chalk.Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, 4.2f), "until the world is synced");
        host.RunFor(0.5f);

        Assert.Equal(5f, box.Transform.Position.X, 0.01f);
        Assert.Equal(5f, box.Body().Position.Z, 0.01f);
        Assert.True(Chalk.Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, out PhysicsHit hit));
        Assert.Equal("Box", hit.Collider.Name);
    }

    [Fact]
    public void WorldGravity_IsSettable()
    {
        using var host = new EngineHost();
        SceneObject box = null!;
        host.BuildScene("Sideways", b => box = PhysicsScene.Box(b, "Box", Vector3.Zero, Vector3.One, dynamic: true));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Chalk.Physics.Gravity);

        Chalk.Physics.Gravity = new Vector3(2f, 0f, 0f);
        host.RunFor(1f);

        // Starting from rest, 2 m/s² for 1 s gives 0.5 * 2 * 1 = 1 m. The Y check shows that the
        // default gravity no longer acts.
        Assert.Equal(1f, box.Transform.Position.X, 0.1f);
        Assert.Equal(0f, box.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void NoPhysicsStep_RunsAtTimeScaleZero()
    {
        using var host = new EngineHost();
        SceneObject box = null!;
        host.BuildScene("Paused", b => box = PhysicsScene.Box(b, "Box", new Vector3(0f, 5f, 0f), Vector3.One, dynamic: true));
        Chalk.Time.TimeScale = 0f;

        // Frames still run here, but with scaled time at a standstill no fixed step comes due, so
        // the height must match exactly.
        host.RunFor(1f);

        Assert.Equal(5f, box.Transform.Position.Y);
    }

    [Fact]
    public void ChildCollider_MovesWithItsParentsRigidbody()
    {
        using var host = new EngineHost();
        SceneObject root = null!;
        host.BuildScene("Child", b =>
        {
            PhysicsScene.Floor(b);
            root = b.CreateObject("Root");
            root.Transform.Position = new Vector3(0f, 3f, 0f);
            b.AddComponent<Rigidbody>(root);
            SceneObject child = b.CreateObject("Foot", root.Transform);
            child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            b.AddComponent<SphereCollider>(child).Radius = 0.5f;
        });

        host.RunFor(3f);

        // The foot's centre is 1 below the root and its radius is 0.5, so the root rests at 1.5.
        Assert.Equal(1.5f, root.Transform.Position.Y, 0.05f);
        Assert.True(Chalk.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out PhysicsHit hit));
        Assert.Equal("Foot", hit.Collider.Name);
        // The hit names the child's collider but the parent's body, since the Rigidbody sits on
        // the root.
        Assert.Same(root.Body(), hit.Rigidbody);
    }

    [Fact]
    public void DisablingTheRigidbody_LeavesAStaticCollider_AndEnablingItAgainLetsItFall()
    {
        using var host = new EngineHost();
        SceneObject box = null!;
        host.BuildScene("Toggle", b =>
        {
            PhysicsScene.Floor(b);
            box = PhysicsScene.Box(b, "Box", new Vector3(0f, 3f, 0f), Vector3.One, dynamic: true);
        });
        host.RunFor(0.2f);
        box.Body().Enabled = false;
        // Taken in mid-air after 0.2 s of falling, so a body that went on simulating would clearly
        // move away from it.
        float held = box.Transform.Position.Y;

        host.RunFor(1f);
        Assert.Equal(held, box.Transform.Position.Y);
        Assert.True(Chalk.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out PhysicsHit hit));
        // The collider is still hit, but a disabled Rigidbody is not reported with it.
        Assert.Null(hit.Rigidbody);

        box.Body().Enabled = true;
        host.RunFor(2f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void MassOfZeroFromAScene_IsRaisedToAUsableMass()
    {
        using var host = new EngineHost();
        Rigidbody body = null!;
        host.BuildScene("Zero", b =>
        {
            SceneObject o = PhysicsScene.Box(b, "Box", Vector3.Zero, Vector3.One);
            body = b.AddComponent<Rigidbody>(o);
            // Writes the private field directly, so the value does not pass through the Mass
            // property. Renaming that field makes GetField return null and breaks this test at run
            // time, not at compile time.
            typeof(Rigidbody).GetField("mass", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(body, 0f);
        });

        host.RunFor(0.5f);

        Assert.True(body.Mass > 0f);
        // Free fall covers about 1.2 m in half a second and there is no floor, so passing -0.5
        // shows that the body really is simulated.
        Assert.True(body.Transform.Position.Y < -0.5f);
        Assert.Empty(host.Log.Errors);
    }
}
