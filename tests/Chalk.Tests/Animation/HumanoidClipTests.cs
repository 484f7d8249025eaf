/*
 * Checks that a walking or running humanoid moves as fast as its feet step, so that planted feet
 * stay put on the ground. The rig and animator come from HumanoidFixture with the real controllers
 * and root motion on, and both feet are followed frame by frame at 60 frames a second. Speeds and
 * heights are multiplied by the preset's scale.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.SceneModel;

namespace Chalk.Tests.Animation;

public sealed class HumanoidClipTests
{
    [Theory]
    [InlineData(HumanoidPreset.ClassTeacher, 0f, 0f)]
    [InlineData(HumanoidPreset.ClassTeacher, 0.5f, HumanoidClipLibrary.WalkSpeed)]
    [InlineData(HumanoidPreset.ClassTeacher, 1f, HumanoidClipLibrary.RunSpeed)]
    [InlineData(HumanoidPreset.Pupil, 0.5f, HumanoidClipLibrary.WalkSpeed)]
    [InlineData(HumanoidPreset.Pupil, 1f, HumanoidClipLibrary.RunSpeed)]
    [InlineData(HumanoidPreset.Zombie, 1f, HumanoidClipLibrary.ZombieWalkSpeed, "zombie")]
    public void PlantedFeetDoNotSlideAtTheLocomotionSpeeds(HumanoidPreset preset, float forward, float speed, string controller = "humanoid")
    {
        using EngineHost host = HumanoidFixture.Host();
        var (rig, animator) = HumanoidFixture.Build(host, preset, controller);
        animator.SetFloat("Forward", forward);
        // Two seconds let the blend settle before anything is measured.
        host.Step(120);
        float scale = HumanoidRig.ScaleOf(preset);
        Assert.Equal(speed * scale, animator.Velocity.Length(), 2);

        foreach (HumanoidBone foot in new[] { HumanoidBone.LeftFoot, HumanoidBone.RightFoot })
        {
            Transform bone = rig.GetBone(foot);
            float worst = 0f;
            int plantedFrames = 0;
            Vector3? plantedAt = null;
            for (int frame = 0; frame < 240; frame++)
            {
                host.Step();
                Vector3 p = bone.Position;
                // A foot counts as planted while its ankle is within 4 mm, scaled, of its resting
                // height.
                bool planted = p.Y < (HumanoidSkeleton.AnkleHeight + 0.004f) * scale;
                // Lifting the foot forgets its anchor, so each contact is measured from its own
                // first frame.
                if (!planted) { plantedAt = null; continue; }
                plantedAt ??= p;
                plantedFrames++;
                worst = MathF.Max(worst, Vector3.Distance(plantedAt.Value, p));
            }
            // Without this, a foot that never came down would pass with a slide of 0.
            Assert.True(plantedFrames > 20, $"{foot} was planted in {plantedFrames} frames only");
            Assert.True(worst < 0.008f, $"{foot} slid {worst:F3} m while planted");
        }
    }
}

