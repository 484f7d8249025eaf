/*
 * Puts the first-person player on a ladder or on the bare floor to check climbing, leaving the
 * ladder and step sounds. BuildLadder adds a tagged climb volume through the scene's world
 * callback, and the start position decides whether the player begins inside it. The tests step a
 * few frames so that contact is established, then script the axes or ask the ladder for a sound.
 * Climbing is a static flag on FirstPersonController, while the last clip played is kept on the
 * ladder.
 */
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.InputModel;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Tests.FirstPerson;

public sealed class LadderAndFootstepTests
{
    /// <summary>
    /// The box is 6 high and centred at y 3, so it reaches from the floor to y 6; in depth it
    /// covers z 0.4 to 1.6. A player started at z 1 is inside it.
    /// </summary>
    private static Ladder BuildLadder(SceneBuilder b)
    {
        SceneObject volume = b.CreateObject("ClimbVolume");
        volume.Tag = FirstPersonController.LadderTag;
        volume.Layer = 2;
        volume.Transform.Position = new Vector3(0f, 3f, 1f);
        b.AddComponent<BoxCollider>(volume).Size = new Vector3(1.2f, 6f, 1.2f);
        Ladder ladder = b.AddComponent<Ladder>(volume);
        ladder.footstepSounds = [Clip("rung1"), Clip("rung2"), Clip("rung3")];
        return ladder;
    }

    private static AudioClip Clip(string name) => new(name, new float[100], 1, 1000);

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-50f, false)]
    public void Climbing_GoesUp_OrDownWhileLookingSteeplyDown(float pitch, bool up)
    {
        // Starting at y 2 leaves room to move up to 2 units either way before the floor or the
        // volume's top.
        using var scene = new FirstPersonScene(b => BuildLadder(b), start: new Vector3(0f, 2f, 1f));
        scene.Host.Step(5);
        Assert.True(FirstPersonController.isClimbing);
        scene.Host.Script.SetAxis(InputState.LookVertical, MathF.Sign(pitch));
        // For pitch 0 the axis is 0 and this ends at once; for -50 the view turns down until it is
        // within a degree, for at most 120 frames.
        scene.Host.RunUntil(() => scene.Pitch <= pitch + 1f, 120);
        scene.Host.Script.SetAxis(InputState.LookVertical, 0f);
        float before = scene.Position.Y;
        // Both cases push forward; only the pitch decides whether that means up or down.
        scene.Host.Script.SetAxis("Vertical", 1f);
        scene.Host.RunFor(0.5f);
        float climbed = scene.Position.Y - before;
        if (up) Assert.InRange(climbed, 0.5f, 2f);
        else Assert.InRange(climbed, -2f, -0.3f);
    }

    [Fact]
    public void LeavingTheLadder_StopsClimbing()
    {
        using var scene = new FirstPersonScene(b => BuildLadder(b), start: new Vector3(0f, 0f, 1f));
        scene.Host.Step(5);
        Assert.True(FirstPersonController.isClimbing);
        // Backs away from the foot of the ladder, long enough to get out of the volume.
        scene.Host.Script.SetAxis("Vertical", -1f);
        scene.Host.RunFor(2f);
        Assert.False(FirstPersonController.isClimbing);
    }

    [Fact]
    public void LadderSteps_NeverRepeatBackToBack()
    {
        Ladder ladder = null!;
        using var scene = new FirstPersonScene(b => ladder = BuildLadder(b), start: new Vector3(0f, 0f, 1f));
        scene.Host.Step(5);
        AudioClip? last = null;
        for (int i = 0; i < 50; i++)
        {
            ladder.PlayLadderFootstepSound();
            Assert.NotNull(ladder.lastClip);
            // Three clips and 50 calls; the player stands in the volume throughout, as without a
            // climber nothing would be played.
            Assert.NotSame(last, ladder.lastClip);
            last = ladder.lastClip;
        }
    }

    [Fact]
    public void LadderWithoutAClimber_StaysSilent()
    {
        Ladder ladder = null!;
        using var scene = new FirstPersonScene(b => ladder = BuildLadder(b), start: new Vector3(10f, 0f, 10f));
        scene.Host.Step(5);
        // The player is about 10 units away, so the call must return without choosing a clip.
        ladder.PlayLadderFootstepSound();
        Assert.Null(ladder.lastClip);
    }

    [Fact]
    public void Footsteps_PlayWhileWalking_ForTheSurfaceUnderfoot()
    {
        using var scene = new FirstPersonScene();
        FootstepSFXManager steps = scene.Player.GetComponent<FootstepSFXManager>()!;
        steps.generic.footstepSounds = [Clip("g1"), Clip("g2")];
        steps.surfaces = [new FootstepSurface { name = "Concrete", index = 0, footstepSounds = [Clip("c1"), Clip("c2"), Clip("c3")] }];
        AudioSource source = scene.Player.GetComponent<AudioSource>()!;
        scene.Host.Step(10);
        // Ten frames of standing still must be silent, so the steps counted below come from
        // walking.
        Assert.False(source.IsPlaying);
        scene.Host.Script.SetAxis("Vertical", 1f);
        int started = 0;
        bool wasPlaying = false;
        for (int i = 0; i < 150; i++)
        {
            scene.Host.Step();
            // Counts changes from silent to playing, sampled once a frame; a step that starts
            // while the last one still sounds is not counted.
            if (source.IsPlaying && !wasPlaying) started++;
            wasPlaying = source.IsPlaying;
        }
        // Three seconds at walking pace: a step every half head-bob cycle.
        Assert.InRange(started, 3, 12);
        Assert.Equal(GameSettings.SFXOutput, source.OutputGroup);
    }
}
