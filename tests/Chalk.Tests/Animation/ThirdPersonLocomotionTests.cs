/*
 * Drives ThirdPersonLocomotion through a real physics floor and a small animator controller, and
 * checks turning, root-motion walking, jumping and crouching. Build sets up the scene and returns
 * the host, the walker and a Driver whose fields the tests write. On each frame the Driver hands
 * those fields to the walker, the walker feeds the animator, and the blended walk clip's root
 * motion moves the body. Tests therefore change the Driver, run the host for a while and then read
 * the walker or its animator.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Chalk.Tests.Animation;

public sealed class ThirdPersonLocomotionTests
{
    /// <summary>"Grounded" blends standing and the fixture's 1 m/s walk by "Forward"; "Airborne" follows "OnGround".</summary>
    private const string Controller = """
    {
      "clipSets": ["test"],
      "parameters": [
        { "name": "Forward", "type": "float" }, { "name": "Turn", "type": "float" },
        { "name": "Jump", "type": "float" }, { "name": "JumpLeg", "type": "float" },
        { "name": "Crouch", "type": "bool" }, { "name": "OnGround", "type": "bool", "default": true }
      ],
      "layers": [ { "name": "Base Layer", "defaultState": "Grounded", "states": [
        { "name": "Grounded",
          "blendTree": { "parameter": "Forward", "children": [ { "clip": "hold0", "threshold": 0 }, { "clip": "walk", "threshold": 1 } ] },
          "transitions": [ { "to": "Airborne", "conditions": [ { "parameter": "OnGround", "mode": "ifNot" } ], "duration": 0.1, "fixedDuration": true } ] },
        { "name": "Airborne", "clip": "hold0",
          "transitions": [ { "to": "Grounded", "conditions": [ { "parameter": "OnGround", "mode": "if" } ], "duration": 0.1, "fixedDuration": true } ] },
        { "name": "Busy", "clip": "hold0" }
      ] } ]
    }
    """;

    /// <summary>Calls the walker's move every frame, as a driver does.</summary>
    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame, because Update uses it without a check; Build does
        /// so while it creates the scene.
        /// </summary>
        public ThirdPersonLocomotion? Walker;
        public Vector3 MoveVector;
        public bool Crouch;
        public bool Jump;

        protected override void Update()
        {
            Walker!.Move(MoveVector, Crouch, Jump);
            // A jump request lasts for one frame, while the move and crouch values stay until a
            // test changes them. Without the reset, a press refused in one state would fire later
            // in another.
            Jump = false;
        }
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do by wrapping
    /// their bodies in a using block.
    /// </summary>
    private static (EngineHost Host, ThirdPersonLocomotion Walker, Driver Driver) Build()
    {
        var host = new EngineHost(1f / 60f);
        ThirdPersonLocomotion? walker = null;
        Driver? driver = null;
        host.BuildScene("Walk", b =>
        {
            SceneObject floor = b.CreateObject("Floor");
            // The floor's top is at y = 0. The capsule, 1.8 high and centred at 0.9, reaches down
            // to the walker's origin, so a resting walker has a Y of 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            b.AddComponent<BoxCollider>(floor).Size = new Vector3(40f, 1f, 40f);

            SceneObject body = b.CreateObject("Walker");
            b.AddComponent<Rigidbody>(body);
            CapsuleCollider capsule = b.AddComponent<CapsuleCollider>(body);
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            b.AddComponent<Animator>(body).Controller = AnimationFixture.Controller(Controller);
            walker = b.AddComponent<ThirdPersonLocomotion>(body);
            // The Driver sits on an object of its own, apart from the walker's physics and
            // animation.
            driver = b.AddComponent<Driver>(b.CreateObject("Driver"));
            driver.Walker = walker;
        });
        return (host, walker!, driver!);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0f, 3f, 1f)]   // longer than 1 counts as 1
    [InlineData(1f, 0f, 1f)]
    public void TurnsTowardTheMoveAndWalksAtItsLengthOnRootMotion(float x, float z, float forward)
    {
        var (host, walker, driver) = Build();
        using (host)
        {
            driver.MoveVector = new Vector3(x, 0f, z);
            // The first second is left out of the distance measurement, since the walker is still
            // turning and its "Forward" value is still rising.
            host.RunFor(1f);
            Vector3 heading = Vector3.Normalize(new Vector3(x, 0f, z));
            Assert.True(Vector3.Dot(walker.Transform.Forward, heading) > 0.999f);
            Assert.Equal(forward, walker.ForwardAmount, 3);
            Assert.True(walker.IsGrounded);

            Vector3 start = walker.Transform.Position;
            // The distance comes from the blend: a "Forward" of 0.5 mixes standing and the 1 m/s
            // walk equally, giving 0.5 m/s and about 1 m in two seconds. The accepted range is
            // then 0.88 to 1.04.
            host.RunFor(2f);
            Vector3 travelled = walker.Transform.Position - start;
            // Contact friction takes a little off between the frames' root-motion velocities.
            Assert.InRange(Vector3.Dot(travelled, heading), 2f * forward - 0.12f, 2f * forward + 0.04f);
            Assert.Equal(0f, walker.Transform.Position.Y, 2);
        }
    }

    [Fact]
    public void ZeroMoveStandsStillWithoutTurning()
    {
        var (host, walker, driver) = Build();
        using (host)
        {
            driver.MoveVector = Vector3.UnitX;
            // Three frames are enough to begin the turn toward +X but are meant to end before it
            // is finished, so stopping has to cut a turn short.
            host.RunFor(0.05f);
            driver.MoveVector = Vector3.Zero;
            host.Step();
            // The facing is taken after one frame with a zero move, once the walker has seen the
            // stop. From here on it must not rotate any further.
            Quaternion facing = walker.Transform.Rotation;
            host.RunFor(0.5f);
            // Half a second lets the walk fade out; only drift after that point counts against
            // standing still.
            Vector3 rest = walker.Transform.Position;
            host.RunFor(1f);
            Assert.Equal(0f, walker.TurnAmount);
            Assert.True(MathX.Angle(facing, walker.Transform.Rotation) < 0.01f);
            Assert.True(Vector3.Distance(rest, walker.Transform.Position) < 0.01f);
            Assert.Equal(0f, walker.GetComponent<Animator>()!.GetFloat("Forward"), 2);
        }
    }

    [Fact]
    public void JumpsOnlyFromGroundedAndLandsAgain()
    {
        var (host, walker, driver) = Build();
        using (host)
        {
            Animator animator = walker.GetComponent<Animator>()!;
            host.Step(5);
            // "Busy" has no transitions, so the animator stays there and the jump request meets a
            // state other than "Grounded" while the walker is still on the floor.
            animator.Play("Busy");
            host.Step();
            driver.Jump = true;
            host.Step();
            Assert.True(walker.IsGrounded);

            // Same request, same floor: only the animator state differs from the refused jump.
            animator.Play("Grounded");
            host.Step();
            driver.Jump = true;
            host.Step();
            Assert.False(walker.IsGrounded);
            // The animator's flag has to change in the same frame as IsGrounded, since it is the
            // condition that leads to "Airborne".
            Assert.False(animator.GetBool("OnGround"));
            Assert.True(host.RunUntil(() => walker.IsGrounded, 300));
            // The extra time lets the body come to rest, as IsGrounded can turn true before the
            // capsule has settled on the floor.
            host.RunFor(0.5f);
            Assert.Equal(0f, walker.Transform.Position.Y, 2);
        }
    }

    [Fact]
    public void CrouchSetsTheAnimatorFlag()
    {
        var (host, walker, driver) = Build();
        using (host)
        {
            driver.Crouch = true;
            host.Step(2);
            Assert.True(walker.GetComponent<Animator>()!.GetBool("Crouch"));
            // Crouch is passed on as a held state, so releasing it clears the flag on the next
            // frame.
            driver.Crouch = false;
            host.Step();
            Assert.False(walker.GetComponent<Animator>()!.GetBool("Crouch"));
        }
    }
}
