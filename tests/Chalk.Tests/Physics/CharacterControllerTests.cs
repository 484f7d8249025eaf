/*
 * Exercises CharacterController.Move against floors, walls, ceilings, steps, slopes, platforms,
 * triggers and falling bodies. Walker builds a controller whose object position is at its feet, so
 * expected heights are the surface height plus the skin width. Walk drives it frame by frame,
 * calling Move with a displacement and then stepping the host, and hands back the flags of the
 * last move. Many tests let the walker settle for a few frames first, so that it stands on the
 * ground before the movement under test begins.
 */
using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using static Chalk.Tests.Physics.PhysicsScene;

namespace Chalk.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Downward acceleration. Walk multiplies it by half a second to get a constant fall speed of
    /// about 4.9 m/s, so the walker is pressed to the ground without gathering speed.
    /// </summary>
    private const float Gravity = -9.81f;

    /// <summary>A walker: a controller whose object sits at its feet (centre at 1, height 2, radius 0.5).</summary>
    private static CharacterController Walker(SceneBuilder b, Vector3 feet)
    {
        // The centre is raised by 1, half the height, which puts the capsule's bottom at the
        // object's position. The probe sits on the same object so that it receives the
        // controller's hits.
        SceneObject o = b.CreateObject("Walker");
        o.Transform.Position = feet;
        CharacterController c = b.AddComponent<CharacterController>(o);
        c.Center = new Vector3(0f, 1f, 0f);
        b.AddComponent<PhysicsProbe>(o);
        return c;
    }

    /// <summary>Moves for a number of frames with a horizontal velocity and gravity; returns the last flags.</summary>
    private static CollisionFlags Walk(EngineHost host, CharacterController c, Vector3 velocity, int frames)
    {
        CollisionFlags flags = CollisionFlags.None;
        float dt = host.FrameTime;
        for (int i = 0; i < frames; i++)
        {
            // Move takes a distance rather than a speed, hence the multiplication by the frame
            // time. Flags are overwritten on each pass, so a contact made only in earlier frames
            // is not reported.
            flags = c.Move((velocity + new Vector3(0f, Gravity * 0.5f, 0f)) * dt);
            host.Step();
        }
        return flags;
    }

    [Fact]
    public void OnAFloor_ItSettlesAboveItBySkinWidth_AndIsGrounded()
    {
        using var host = new EngineHost();
        CharacterController c = null!;
        host.BuildScene("Floor", b =>
        {
            Floor(b);
            c = Walker(b, new Vector3(0f, 0.5f, 0f));
        });

        CollisionFlags flags = Walk(host, c, Vector3.Zero, 60);

        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(c.IsGrounded);
        // The controller rests a skin width above the floor at y = 0 instead of touching it.
        Assert.Equal(c.SkinWidth, c.Transform.Position.Y, 0.01f);
        Assert.Contains(c.GetComponent<PhysicsProbe>()!.ControllerHits, h => h.Collider.Name == "Floor" && h.Normal.Y > 0.99f);
    }

    [Fact]
    public void AgainstAWall_ItStops_ReportsSides_AndSlidesAlong()
    {
        using var host = new EngineHost();
        CharacterController c = null!;
        host.BuildScene("Wall", b =>
        {
            Floor(b);
            Box(b, "Wall", new Vector3(2f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
            c = Walker(b, new Vector3(0f, 0.1f, 0f));
        });
        Walk(host, c, Vector3.Zero, 10);

        CollisionFlags flags = Walk(host, c, new Vector3(3f, 0f, 3f), 60);

        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        // The wall's face is at x = 1.5, so with a radius of 0.5 the centre can get no further
        // than 1.0. The lower bound leaves room for the skin width.
        Assert.InRange(c.Transform.Position.X, 0.85f, 1.5f - c.Radius);
        Assert.True(c.Transform.Position.Z > 2f, $"slid along the wall to {c.Transform.Position}");
        Assert.Equal(c.SkinWidth, c.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void UnderACeiling_MovingUpReportsAbove()
    {
        using var host = new EngineHost();
        CharacterController c = null!;
        host.BuildScene("Ceiling", b =>
        {
            Floor(b);
            Box(b, "Ceiling", new Vector3(0f, 2.6f, 0f), new Vector3(4f, 0.2f, 4f));
            c = Walker(b, new Vector3(0f, 0.1f, 0f));
        });
        Walk(host, c, Vector3.Zero, 10);

        // A single 1 m upward move with no gravity part, so Below cannot be reported along with
        // Above.
        CollisionFlags flags = c.Move(new Vector3(0f, 1f, 0f));

        Assert.Equal(CollisionFlags.Above, flags);
        // The ceiling's underside is at 2.5 and the walker is 2 tall, so the feet can rise to 0.5
        // at most, less the skin width.
        Assert.InRange(c.Transform.Position.Y, 0.3f, 0.5f - c.SkinWidth + 0.01f);
    }

    /// <summary>
    /// The default step offset must lie between the two heights. The step's front is at x = 2, so a
    /// walker of radius 0.5 that cannot climb is held at about x = 1.5, while one that climbs
    /// passes 2.5 and stands on top.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.45f, false)]
    public void Steps_UpToTheStepOffset_AreClimbed(float stepHeight, bool climbs)
    {
        using var host = new EngineHost();
        CharacterController c = null!;
        host.BuildScene("Step", b =>
        {
            Floor(b);
            Box(b, "Step", new Vector3(3f, stepHeight / 2f, 0f), new Vector3(2f, stepHeight, 4f));
            c = Walker(b, new Vector3(0f, 0.1f, 0f));
        });
        Walk(host, c, Vector3.Zero, 10);

        Walk(host, c, new Vector3(2f, 0f, 0f), 90);

        if (climbs)
        {
            Assert.True(c.Transform.Position.X > 2.5f, $"walked onto the step: {c.Transform.Position}");
            Assert.Equal(stepHeight + c.SkinWidth, c.Transform.Position.Y, 0.02f);
        }
        else
        {
            Assert.True(c.Transform.Position.X < 1.5f, $"stopped at the step: {c.Transform.Position}");
            Assert.Equal(c.SkinWidth, c.Transform.Position.Y, 0.02f);
            Assert.True((c.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_UpToTheSlopeLimit_AreClimbed(float degrees, bool climbs)
    {
        using var host = new EngineHost();
        CharacterController c = null!;
        host.BuildScene("Slope", b =>
        {
            Floor(b);
            SceneObject ramp = Box(b, "Ramp", Vector3.Zero, new Vector3(20f, 0.2f, 6f));
            // Tilted about Z so the ramp rises toward +X from its foot at x = 1.
            float r = degrees * MathX.Deg2Rad;
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r);
            // The centre lies half the 20 m length up the slope from the foot at x = 1. Lowering
            // it by half the thickness puts the start of the top face slightly under the floor,
            // about 0.013 m at 30 degrees, so there is no lip that would act as a step.
            ramp.Transform.Position = new Vector3(1f + 10f * MathF.Cos(r), 10f * MathF.Sin(r) - 0.1f, 0f);
            c = Walker(b, new Vector3(-1f, 0.1f, 0f));
        });
        Walk(host, c, Vector3.Zero, 10);

        Walk(host, c, new Vector3(2f, 0f, 0f), 150);

        if (climbs) Assert.True(c.Transform.Position.Y > 1.5f, $"climbed to {c.Transform.Position}");
        else Assert.True(c.Transform.Position.Y < 0.5f, $"held below the steep ramp at {c.Transform.Position}");
    }

    [Fact]
    public void OnAMovingKinematicPlatform_ItRidesAlong()
    {
        using var host = new EngineHost();
        CharacterController c = null!;
        SceneObject platform = null!;
        host.BuildScene("Lift", b =>
        {
            // Created as dynamic so that it gets a body, which is then made kinematic: it follows
            // its transform and does not fall.
            platform = Box(b, "Platform", new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 6f), dynamic: true);
            platform.Body().IsKinematic = true;
            c = Walker(b, new Vector3(0f, 1.2f, 0f));
        });
        Walk(host, c, Vector3.Zero, 20);
        Assert.True(c.IsGrounded);

        for (int i = 0; i < 60; i++)
        {
            platform.Transform.Position += new Vector3(0.03f, 0.01f, 0f);
            // The walker is given no horizontal movement of its own, so any travel along X must
            // come from the platform.
            c.Move(new Vector3(0f, Gravity * 0.5f * host.FrameTime * host.FrameTime, 0f));
            host.Step();
        }

        // One more tiny move after the last step lets the controller catch up with the body's
        // latest position before the two are compared.
        c.Move(new Vector3(0f, -0.001f, 0f));

        // The platform's body trails its transform by up to a step; the rider follows the body.
        Vector3 deck = platform.Body().Position;
        Assert.InRange(deck.X, 1.7f, 1.8f);
        Assert.Equal(deck.X, c.Transform.Position.X, 0.02f);
        // The body's position is the centre of the 1 m thick platform, so its deck is 0.5 higher.
        Assert.Equal(deck.Y + 0.5f + c.SkinWidth, c.Transform.Position.Y, 0.02f);
        Assert.True(c.IsGrounded);
    }

    [Fact]
    public void Velocity_IsTheMoveOverTheFrameTime_AndControllersEnterTriggers()
    {
        using var host = new EngineHost();
        CharacterController c = null!;
        PhysicsProbe zone = null!;
        host.BuildScene("Run", b =>
        {
            Floor(b);
            zone = b.AddComponent<PhysicsProbe>(Box(b, "Zone", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true));
            c = Walker(b, new Vector3(0f, 0.1f, 0f));
        });
        Walk(host, c, Vector3.Zero, 10);

        c.Move(new Vector3(0.05f, 0f, 0f));
        // Read straight after Move, with no host step in between.
        Assert.Equal(0.05f / host.FrameTime, c.Velocity.X, 0.01f);
        Walk(host, c, new Vector3(3f, 0f, 0f), 120);

        // The zone spans x from 2.5 to 3.5. Ending beyond x = 4 puts the walker's rear edge past
        // it, so exactly one enter and one exit are expected, with no repeats while inside.
        Assert.Equal(["enter Walker", "exit Walker"], zone.Journal);
        Assert.True(c.Transform.Position.X > 4f);
    }

    [Fact]
    public void DynamicBody_LandsOnTheController()
    {
        using var host = new EngineHost();
        SceneObject crate = null!;
        host.BuildScene("Hat", b =>
        {
            Floor(b);
            Walker(b, new Vector3(0f, 0f, 0f));
            crate = Box(b, "Crate", new Vector3(0f, 4f, 0f), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        });

        host.RunFor(2f);

        // Lying flat on the 2 m tall walker, the 0.5 m crate has its centre at about 2.25. Had it
        // fallen through or slid off to the floor, it would be near 0.25.
        Assert.InRange(crate.Transform.Position.Y, 2.1f, 2.4f);
    }
}
