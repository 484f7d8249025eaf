/*
 * Drives a first-person character with scripted input and checks its speed, fall damage,
 * crouching, look limit and jump. Each test builds its own FirstPersonScene, sets axes or keys on
 * Host.Script, steps the host, and reads the result from FirstPersonController's static flags, the
 * position, the camera or the health. An axis holds its value until it is set again, so tests set
 * it back to 0 to stop walking. Several tests step ten frames first to let the character settle.
 */
using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.FirstPerson;

public sealed class FirstPersonControllerTests
{
    /// <summary>
    /// Forward walking is 4.25; backward is 0.6 of that, 2.55, and sideways 0.7 of it, 2.975.
    /// Holding Run raises only the forward speed, to 8.75, and leaves the other directions as they
    /// were.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 4.25f)]
    [InlineData(0f, -1f, false, 2.55f)]
    [InlineData(1f, 0f, false, 2.975f)]
    [InlineData(-1f, 0f, false, 2.975f)]
    [InlineData(0f, 1f, true, 8.75f)]
    [InlineData(0f, -1f, true, 2.55f)]
    [InlineData(1f, 0f, true, 2.975f)]
    public void Speeds_WalkBackSidewaysAndRunForwardOnly(float h, float v, bool run, float expected)
    {
        using var scene = new FirstPersonScene();
        scene.Host.Script.SetAxis("Horizontal", h);
        scene.Host.Script.SetAxis("Vertical", v);
        if (run) scene.Host.Script.HoldButton("Run");
        Assert.Equal(expected, scene.MeasureSpeed(), 0.1f);
        Assert.Equal(run && v > 0f, FirstPersonController.isRunning);
        Assert.True(FirstPersonController.isMoving);
    }

    [Theory]
    [InlineData("crouched")]
    [InlineData("aimed")]
    [InlineData("aiming")]
    public void Running_IsImpossibleCrouchedOrAimed(string state)
    {
        using var scene = new FirstPersonScene();
        scene.Host.Step(10);
        if (state == "crouched")
        {
            scene.Host.Script.Tap(Key.C);
            // The crouch takes time, so it is given a second before the speed is measured.
            scene.Host.RunFor(1f);
            Assert.True(FirstPersonController.isCrouched);
        }
        scene.Host.Script.SetAxis("Vertical", 1f);
        scene.Host.Script.HoldButton("Run");
        // The aiming states are written straight into the static flags, so no weapon has to be
        // built or operated.
        if (state == "aimed") FirstPersonWeaponSway.ironsightZoomed = true;
        if (state == "aiming") FirstPersonWeaponSway.ironsightZooming = true;
        float speed = scene.MeasureSpeed();
        Assert.False(FirstPersonController.isRunning);
        // Crouching slows the walk to 4.25 × 0.45, about 1.91, while aiming only takes the run
        // away.
        Assert.Equal(state == "crouched" ? 4.25f * 0.45f : 4.25f, speed, 0.1f);
    }

    /// <summary>
    /// Once a fall exceeds 3 units, its whole height counts: 4 × 3.5 = 14 leaves 86 of 100.
    /// Charging only the part above 3 would leave 96 or 97. A fall of exactly 3 costs nothing.
    /// </summary>
    [Theory]
    [InlineData(4f, 86)]
    [InlineData(3f, 100)]
    public void FallDamage_OverThreeUnits_AtThreeAndAHalfPerUnit(float height, int healthAfter)
    {
        using var scene = new FirstPersonScene(start: new Vector3(0f, height, 0f));
        Assert.True(scene.Host.RunUntil(() => FirstPersonController.isGrounded, 200));
        scene.Host.Step(2);
        Assert.Equal(healthAfter, scene.Character.currentHealth);
    }

    /// <summary>Walked off rather than dropped: the fall counts from the ledge's top, not from where the capsule has slipped over its edge.</summary>
    [Theory]
    [InlineData(4f, 86)]
    [InlineData(3f, 100)]
    public void WalkingOffALedge_HurtsByTheLedgesHeight(float height, int healthAfter)
    {
        // The ledge ends at z = 0 and the character starts one unit back from that edge, standing
        // on top.
        using var scene = new FirstPersonScene(b => FirstPersonScene.Block(b, "Ledge", new Vector3(0f, 0f, -2f), new Vector3(4f, height, 4f)),
            start: new Vector3(0f, height, -1f));
        scene.Host.Step(10);
        scene.Host.Script.SetAxis("Vertical", 1f);
        // The character is grounded at the start too, so the z and height conditions are needed to
        // recognise the landing on the floor below.
        Assert.True(scene.Host.RunUntil(() => scene.Position.Z > 1f && FirstPersonController.isGrounded && scene.Position.Y < 0.1f, 300));
        scene.Host.Script.SetAxis("Vertical", 0f);
        scene.Host.Step(2);
        Assert.Equal(healthAfter, scene.Character.currentHealth);
    }

    [Fact]
    public void WalkingOffALedge_FallsFromZeroVerticalSpeed()
    {
        using var scene = new FirstPersonScene(b => FirstPersonScene.Block(b, "Ledge", Vector3.Zero, new Vector3(4f, 6f, 4f)),
            start: new Vector3(0f, 6f, 1.4f));
        // The character has to stand on the ledge first, because the downward speed held while
        // grounded is what must not carry over into the fall.
        scene.Host.Step(10);
        scene.Host.Script.SetAxis("Vertical", 1f);
        Assert.True(scene.Host.RunUntil(() => !FirstPersonController.isGrounded, 100));
        float left = scene.Position.Y;
        scene.Host.Step(6);
        // Six steps of doubled gravity from rest: about 0.17 m; carrying the grounded -10 on they would drop 1.4 m.
        Assert.InRange(left - scene.Position.Y, 0.1f, 0.4f);
    }

    [Fact]
    public void StandingUpUnderAPipe_StaysCrouched_AndStandsOnceClear()
    {
        // The pipe's underside is 1.65 above the floor and it spans z from 2.5 to 3.5.
        using var scene = new FirstPersonScene(b => FirstPersonScene.Block(b, "Pipe", new Vector3(0f, 1.65f, 3f), new Vector3(3f, 0.3f, 1f)));
        scene.Host.Step(10);
        scene.Host.Script.Tap(Key.C);
        scene.Host.RunFor(1f);
        Assert.True(FirstPersonController.isCrouched);
        scene.Host.Script.SetAxis("Vertical", 1f);
        Assert.True(scene.Host.RunUntil(() => scene.Position.Z > 3f, 300));
        scene.Host.Script.SetAxis("Vertical", 0f);
        scene.Host.Step(5);
        // This press asks to stand with the pipe overhead. It must be refused, and the low camera
        // confirms that the view did not rise either.
        scene.Host.Script.Tap(Key.C);
        scene.Host.RunFor(1f);
        Assert.True(FirstPersonController.isCrouched);
        Assert.True(scene.Camera.Transform.Position.Y - scene.Position.Y < 1f);

        scene.Host.Script.SetAxis("Vertical", 1f);
        // At about 1.9 units a second this carries the character from just past z = 3 to nearly 5,
        // well clear of the pipe.
        scene.Host.RunFor(1f);
        scene.Host.Script.SetAxis("Vertical", 0f);
        // A refused press must not be remembered: had the character stood up by itself once clear,
        // this press would crouch it again and the next check would fail.
        scene.Host.Script.Tap(Key.C);
        scene.Host.RunFor(1f);
        Assert.False(FirstPersonController.isCrouched);
        Assert.Equal(1.6f, scene.Camera.Transform.Position.Y - scene.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Pitch_NeverPastTheLimit(float lookPerFrame)
    {
        using var scene = new FirstPersonScene();
        scene.Host.Step(5);
        scene.Host.Script.SetAxis(InputState.LookVertical, lookPerFrame);
        // Keeps the largest angle of all 100 frames, so a brief overshoot is caught too. The lower
        // bound of 64 shows that the limit was really reached.
        float most = 0f;
        for (int i = 0; i < 100; i++)
        {
            scene.Host.Step();
            most = MathF.Max(most, MathF.Abs(scene.Pitch));
        }
        Assert.InRange(most, 64f, 65.01f);
        Assert.Equal(MathF.Sign(lookPerFrame), MathF.Sign(scene.Pitch));
    }

    [Fact]
    public void Jump_RisesAndLands_OnlyFromTheGround()
    {
        using var scene = new FirstPersonScene();
        scene.Host.Step(10);
        scene.Host.Script.Tap(Key.Space);
        scene.Host.Step(2);
        Assert.True(FirstPersonController.isJumping);
        float top = 0f;
        // Pressed in mid-air, so it must have no effect; a second push would lift the top above
        // the upper bound.
        scene.Host.Script.Tap(Key.Space);
        // Forty steps are 0.8 s, longer than a flight of about 2 × 5 / 19.6 = 0.51 s, so the
        // landing falls inside the loop.
        for (int i = 0; i < 40; i++)
        {
            scene.Host.Step();
            top = MathF.Max(top, scene.Position.Y);
        }
        // Jump force 5 under doubled gravity, in 0.02 s steps: about 0.7 m, once.
        Assert.InRange(top, 0.6f, 0.85f);
        Assert.True(FirstPersonController.isGrounded);
        Assert.False(FirstPersonController.isJumping);
    }
}
