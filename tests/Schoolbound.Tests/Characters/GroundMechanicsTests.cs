/*
 * Drives a GroundMechanics character with a fixed move per frame and checks its grounding, root
 * motion walking, turning, jumping, height easing and falling. Walker builds the scene and returns
 * the host, the character and a MoveDriver, whose fields the tests change between steps to steer.
 * No frame has run when Walker returns, so settings made straight away hold from the first frame.
 * Expected values follow from the 1/60 s frame, the 1 m/s walk clip and the rates given beside the
 * assertions.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.SceneModel;
using Schoolbound.Characters;

namespace Schoolbound.Tests.Characters;

public sealed class GroundMechanicsTests
{
    /// <summary>Hands the character the same move every frame, as a driver does.</summary>
    private sealed class MoveDriver : Behaviour
    {
        public GroundMechanics? Character;
        public Vector3 MoveVector;
        public bool Jump;

        protected override void Update()
        {
            Character!.Move(MoveVector, Jump);
            // A jump request lasts one frame, while MoveVector keeps applying until a test changes
            // it.
            Jump = false;
        }
    }

    private static (EngineHost Host, GroundMechanics Character, MoveDriver Driver) Walker(Vector3 position, Action<SceneBuilder>? world = null, bool floor = true)
    {
        EngineHost host = CharacterScene.Host();
        GroundMechanics? character = null;
        MoveDriver? driver = null;
        host.BuildScene("Walk", b =>
        {
            if (floor) CharacterScene.Floor(b);
            // World objects are added before the walker; a test that passes floor as false has to
            // supply its own ground here.
            world?.Invoke(b);
            character = CharacterScene.Walker(b, "Walker", position);
            driver = b.AddComponent<MoveDriver>(b.CreateObject("Driver"));
            driver.Character = character;
        });
        return (host, character!, driver!);
    }

    [Fact]
    public void ZeroMoveWhileGroundedGivesNoForwardNoTurnAndNormalSpeed()
    {
        var (host, character, _) = Walker(Vector3.Zero);
        using (host)
        {
            // Set away from 1 so that the playback speed of 1 below shows the multiplier is not
            // applied while standing.
            character.m_AnimSpeedMultiplier = 1.5f;
            host.Step(10);
            Animator animator = character.Animator();
            Assert.True(character.m_IsGrounded);
            Assert.True(animator.GetBool("OnGround"));
            Assert.Equal(0f, animator.GetFloat("Forward"));
            Assert.Equal(0f, animator.GetFloat("Turn"));
            Assert.Equal(1f, animator.Speed);
            Assert.True(animator.ApplyRootMotion);
        }
    }

    [Fact]
    public void RootMotionWalksAtTheForwardAmountAndPlaysAtTheSpeedMultiplier()
    {
        var (host, character, driver) = Walker(Vector3.Zero);
        using (host)
        {
            character.m_AnimSpeedMultiplier = 1.5f;
            driver.MoveVector = new Vector3(0f, 0f, 0.5f);
            // The animator's Forward value eases toward the amount, so the first second is left
            // out of the measured distance.
            host.RunFor(1f);
            float z = character.Transform.Position.Z;
            host.RunFor(2f);

            Assert.Equal(0.5f, character.m_ForwardAmount, 3);
            Assert.Equal(0.5f, character.Animator().GetFloat("Forward"), 2);
            Assert.Equal(1.5f, character.Animator().Speed);
            // Half the walk blend at one and a half times the playback speed: 0.75 m/s.
            Assert.Equal(1.5f, character.Transform.Position.Z - z, 1);
            Assert.Equal(0f, character.Transform.Position.X, 2);
            Assert.Equal(0f, character.Transform.Position.Y, 2);
        }
    }

    [Fact]
    public void MoveLongerThanOneIsNormalisedFirst()
    {
        var (host, character, driver) = Walker(Vector3.Zero);
        using (host)
        {
            // Shortened to length one, the move gives 1 and not 2.
            driver.MoveVector = new Vector3(0f, 0f, 2f);
            host.Step();
            Assert.Equal(1f, character.m_ForwardAmount, 4);
        }
    }

    [Fact]
    public void BlockedForwardProbeTurnsOnTheSpot()
    {
        // The near face of the wall is at z = 0.7: within the 1 m forward probe but clear of the
        // capsule's 0.3 m radius.
        var (host, character, driver) = Walker(Vector3.Zero,
            b => CharacterScene.Box(b, "Wall", new Vector3(0f, 1f, 0.8f), new Vector3(4f, 2f, 0.2f), CharacterScene.WallLayer));
        using (host)
        {
            host.Step();
            driver.MoveVector = new Vector3(0.5f, 0f, 0.5f);
            host.Step();
            Assert.False(character.CanMoveForward);
            Assert.False(character.Animator().GetBool("CanMove"));
            // The blocked probe removes the forward part of the diagonal move, while the turn part
            // below is kept at atan2(0.5, 0.5) = π/4.
            Assert.Equal(0f, character.m_ForwardAmount);
            Assert.Equal(MathF.PI / 4f, character.m_TurnAmount, 4);
            // Stationary rate: π/4 × 180 °/s over one frame.
            Assert.Equal(MathF.PI / 4f * 180f * CharacterScene.FrameTime, character.Transform.EulerAngles.Y, 2);
            // Only the sign is checked, because the animator value eases toward the turn amount
            // and has had one frame to do so.
            Assert.True(character.Animator().GetFloat("Turn") > 0f);

            Vector3 before = character.Transform.Position;
            driver.MoveVector = new Vector3(0f, 0f, 1f);
            host.Step();
            // Undoes the turn made so far, so the character faces the wall squarely and the full
            // forward move has to be stopped by the probe.
            character.Transform.Rotation = Quaternion.Identity;
            host.RunFor(1f);
            Assert.False(character.CanMoveForward);
            Assert.Equal(before.Z, character.Transform.Position.Z, 2);
        }
    }

    [Fact]
    public void JumpsOnlyFromGroundedAndNotAgainWhileAirborne()
    {
        var (host, character, driver) = Walker(Vector3.Zero);
        using (host)
        {
            Animator animator = character.Animator();
            host.Step(5);

            // The character stands on the ground, but the animator is in another state than
            // Grounded, and that alone must refuse the jump.
            animator.Play("Waving");
            host.Step();
            driver.Jump = true;
            host.Step();
            Assert.True(character.m_IsGrounded);
            Assert.Equal(0f, character.Rigidbody().Velocity.Y, 3);

            // Back in the Grounded state, the same request succeeds; the step lets the state take
            // effect first.
            animator.Play("Grounded");
            host.Step();
            driver.Jump = true;
            host.Step();
            Assert.False(character.m_IsGrounded);
            // Root motion is switched off in the air, so the body's own velocity carries the jump.
            Assert.False(animator.ApplyRootMotion);
            Assert.Equal(character.m_JumpPower, character.Rigidbody().Velocity.Y, 3);

            // From 12 m/s at 2 × 9.81 m/s² the character still rises at about 6 m/s here. A second
            // jump would set the speed back to 12, so a lower value after the request shows that
            // it was ignored.
            host.RunFor(0.3f);
            Assert.False(character.m_IsGrounded);
            float rising = character.Rigidbody().Velocity.Y;
            driver.Jump = true;
            host.Step();
            Assert.True(character.Rigidbody().Velocity.Y < rising);
        }
    }

    [Fact]
    public void JumpRisesUnderDoubleGravityAndLandsOnceFalling()
    {
        var (host, character, driver) = Walker(Vector3.Zero);
        using (host)
        {
            Grounder grounder = character.GetComponentInChildren<Grounder>()!;
            // Starts below 1 to show the weight rising on the ground: five frames at 2 × dt could
            // add 0.17, more than the missing 0.1, so it must stop at 1.
            grounder.Weight = 0.9f;
            host.Step(5);
            Assert.Equal(1f, grounder.Weight);
            driver.Jump = true;
            float top = 0f;
            int frames = 0;
            // The frame of the jump itself does not lower the weight, so the assertion below
            // counts just the ten frames after it.
            host.Step();
            host.Step(10);
            // Eases toward 0.5 by at most 2 × dt a frame.
            Assert.Equal(1f - 10f * 2f * CharacterScene.FrameTime, grounder.Weight, 4);
            // The flight lasts about 2 × 12 / 19.62 = 1.2 s; the limit of 600 frames only ends the
            // loop if the character never lands.
            while (!character.m_IsGrounded && frames++ < 600)
            {
                host.Step();
                top = MathF.Max(top, character.Transform.Position.Y);
            }
            // Down to 0.5 in the air; the landing frame starts back up.
            Assert.Equal(0.5f + 2f * CharacterScene.FrameTime, grounder.Weight, 4);
            // 12 m/s against 2 × 9.81 m/s²: about 3.7 m.
            Assert.InRange(top, 3.3f, 4.1f);
            Assert.True(character.m_IsGrounded);
            // Whatever the jump does to the probe distances in the air, they have to be back at
            // these values on landing.
            Assert.Equal(0.2f, character.m_GroundCheckDistance);
            Assert.Equal(0.1f, character.m_GroundCheckDistanceOffset);
            host.RunFor(0.5f);
            Assert.True(character.Animator().GetBool("OnGround"));
            Assert.Equal(0f, character.Transform.Position.Y, 2);
        }
    }

    /// <summary>
    /// The ratio is what remains of the height after one frame, which closes a quarter of the gap
    /// to the mean of the two probe points. With one hit the mean is y / 2, so y - 0.25 × y / 2 =
    /// 0.875 y; with both hits it is 0, which leaves 0.75 y.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0.875f)] // only the back probe finds ground: halfway between it and the character's own height
    [InlineData(0.3f, 0.75f)]   // both hit: the full way to the ground
    public void HeightEasesTowardTheMeanOfTheProbePoints(float floorEnd, float ratioPerFrame)
    {
        // The box is 10 m long and centred 5 m behind floorEnd, so its front edge lies at floorEnd
        // with its top at y = 0. The character starts 0.08 m above it to have a height to lose.
        var (host, character, _) = Walker(new Vector3(0f, 0.08f, 0f),
            b => CharacterScene.Box(b, "Ledge", new Vector3(0f, -0.5f, floorEnd - 5f), new Vector3(10f, 1f, 10f)), floor: false);
        using (host)
        {
            // The first frames take in the start-up, so the ratio is measured across the third
            // frame alone.
            host.Step(2);
            float y = character.Transform.Position.Y;
            Assert.True(character.m_IsGrounded);
            host.Step();
            Assert.Equal(y * ratioPerFrame, character.Transform.Position.Y, 4);
        }
    }

    [Fact]
    public void GroundNormalKeepsTheLastFrontHitWhileAirborne()
    {
        var (host, character, driver) = Walker(new Vector3(0f, 0f, 0f), b =>
        {
            // Tilted by 10°, the top face has a normal with a Z part of sin 10° = 0.17, clearly
            // above the 0.1 checked below.
            SceneObject slope = CharacterScene.Box(b, "Slope", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
            slope.Transform.Rotation = MathX.Euler(-10f, 0f, 0f);
        }, floor: false);
        using (host)
        {
            // Before the first frame no probe has run and the normal is still zero.
            Assert.Equal(Vector3.Zero, character.m_GroundNormal);
            host.Step(5);
            Vector3 normal = character.m_GroundNormal;
            Assert.True(MathF.Abs(normal.Z) > 0.1f, $"normal {normal}");

            driver.Jump = true;
            host.Step(10);
            Assert.False(character.m_IsGrounded);
            // Compared exactly: in the air the value is kept, neither cleared nor eased toward
            // straight up.
            Assert.Equal(normal, character.m_GroundNormal);
        }
    }

    [Fact]
    public void WalkingOffAnEdgeFallsWithTheVerticalFreezeLifted()
    {
        // The table top is at y = 2 and its edge 1 m ahead of the character, with the usual floor
        // below to land on.
        var (host, character, driver) = Walker(new Vector3(0f, 2f, 0f), b =>
            CharacterScene.Box(b, "Table", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 1f, 2f)));
        using (host)
        {
            host.Step(5);
            Assert.Equal(2f, character.Transform.Position.Y, 2);
            // On the ground the vertical position is frozen, so physics cannot move the body up or
            // down and the height easing alone sets it.
            Assert.Equal(Chalk.PhysicsModel.FreezeAxes.PositionY | Chalk.PhysicsModel.FreezeAxes.Rotation, character.Rigidbody().Constraints);

            driver.MoveVector = Vector3.UnitZ;
            Assert.True(host.RunUntil(() => !character.m_IsGrounded, 300));
            // If the vertical freeze stayed on past the edge, the character would hang at table
            // height; rotation stays frozen throughout.
            Assert.Equal(Chalk.PhysicsModel.FreezeAxes.Rotation, character.Rigidbody().Constraints);
            Assert.True(host.RunUntil(() => character.m_IsGrounded, 300));
            // The landing frame finds the ground within the probes' reach; the height then eases onto it.
            host.RunFor(0.3f);
            Assert.Equal(0f, character.Transform.Position.Y, 1);
        }
    }
}
