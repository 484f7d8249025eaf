/*
 * Checks the components that adjust an animated pose afterwards: hand and head IK, foot grounding
 * and hand posing. StandingRig builds the character with the component under test, and the tests
 * then compare world positions and rotations of bones after host steps. Where a weight is
 * involved, a baseline is first taken without the effect, by disabling the component or by probing
 * flat ground, and the expected result is computed from that baseline. Targets and probes may be
 * changed between steps, and the next steps pick them up.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Chalk.Tests.Animation;

public sealed class IkTests
{
    /// <summary>
    /// Ground made of two flat halves split at x = 0, the left foot being on the negative side. An
    /// origin at exactly 0 gets the right height.
    /// </summary>
    private sealed class Steps(float leftHeight, float rightHeight) : IGroundProbe
    {
        public bool Probe(Vector3 origin, float distance, out Vector3 point, out Vector3 normal)
        {
            float height = origin.X < 0f ? leftHeight : rightHeight;
            point = new Vector3(origin.X, height, origin.Z);
            normal = Vector3.UnitY;
            // The ground counts as hit only from at or above it and within reach. From y = 0.5
            // over a height of 0.1 the drop is 0.4, so a distance of 0.5 hits and 0.3 misses; the
            // out values are filled in either way.
            return origin.Y - height <= distance && origin.Y >= height;
        }
    }

    private static HumanoidRig StandingRig(EngineHost host, Action<SceneObject> add)
    {
        // The rig is assigned inside the build callback, which has run by the time BuildScene
        // returns; the null-forgiving return relies on that.
        HumanoidRig? rig = null;
        host.BuildScene("Ik", b =>
        {
            SceneObject o = b.CreateObject("Person");
            rig = b.AddComponent<HumanoidRig>(o);
            rig.Preset = HumanoidPreset.ClassTeacher;
            Animator animator = b.AddComponent<Animator>(o);
            animator.Controller = AnimatorController.Load("humanoid");
            // The caller's component is added last, when the rig and the animator are already on
            // the object.
            add(o);
        });
        return rig!;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void HandEffectorsMoveTheHandTowardTheTargetByTheirPositionWeight(float weight, float expectedShare)
    {
        using EngineHost host = HumanoidFixture.Host();
        BipedIk? ik = null;
        HumanoidRig rig = StandingRig(host, o => ik = o.AddComponent<BipedIk>());
        var target = new SceneObject("Grip");
        host.Step();
        Transform hand = rig.GetBone(HumanoidBone.RightHand);
        Vector3 shoulder = rig.GetBone(HumanoidBone.RightUpperArm).Position;
        // The offset is about 0.34 m long, short enough for the arm to reach, so a full weight can
        // put the hand right on the target.
        target.Transform.Position = shoulder + new Vector3(0.05f, -0.15f, 0.3f);
        ik!.RightHand.Target = target.Transform;
        ik.RightHand.PositionWeight = weight;

        // One frame without IK records where the animation alone puts the hand. With a weight of
        // 0.5 the expected position is then halfway between that point and the target.
        ik.Enabled = false;
        host.Step();
        Vector3 animated = hand.Position;
        ik.Enabled = true;
        host.Step();
        Vector3 expected = Vector3.Lerp(animated, target.Transform.Position, expectedShare);
        Assert.True(Vector3.Distance(expected, hand.Position) < 0.002f, $"hand at {hand.Position}, expected {expected}");
        Transform upper = rig.GetBone(HumanoidBone.RightUpperArm), forearm = rig.GetBone(HumanoidBone.RightForearm);
        // The solver may only rotate the arm bones, so their lengths must survive. Comparing world
        // distances with the unscaled skeleton constants works only while the ClassTeacher preset
        // has a body scale of 1.
        Assert.Equal(HumanoidSkeleton.UpperArmLength, Vector3.Distance(upper.Position, forearm.Position), 4);
        Assert.Equal(HumanoidSkeleton.ForearmLength, Vector3.Distance(forearm.Position, hand.Position), 4);
    }

    [Fact]
    public void RotationWeightTurnsTheHandToTheTargetAndOutOfReachTargetsStretchTheArm()
    {
        using EngineHost host = HumanoidFixture.Host();
        BipedIk? ik = null;
        HumanoidRig rig = StandingRig(host, o => ik = o.AddComponent<BipedIk>());
        var target = new SceneObject("Far");
        // The target is about 3 m to the side, far beyond the arm. The hand cannot arrive, so the
        // test expects a straight arm pointing at it, with a length equal to upper arm plus
        // forearm.
        target.Transform.Position = new Vector3(-3f, 1.2f, 1f);
        target.Transform.Rotation = MathX.Euler(20f, 70f, 10f);
        ik!.LeftHand = new IkEffector { Target = target.Transform, PositionWeight = 1f, RotationWeight = 1f };
        host.Step(2);
        Transform hand = rig.GetBone(HumanoidBone.LeftHand);
        // Rotation is matched even though the position cannot be, so the two weights work
        // independently of reach.
        Assert.True(MathX.Angle(hand.Rotation, target.Transform.Rotation) < 0.1f);
        Vector3 shoulder = rig.GetBone(HumanoidBone.LeftUpperArm).Position;
        Vector3 towardTarget = Vector3.Normalize(target.Transform.Position - shoulder);
        Assert.True(MathX.Angle(hand.Position - shoulder, towardTarget) < 1f);
        Assert.Equal(HumanoidSkeleton.UpperArmLength + HumanoidSkeleton.ForearmLength, Vector3.Distance(shoulder, hand.Position), 2);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f)]
    public void LookAtTurnsTheHeadOntoTheTargetByItsWeight(float weight, float behind, float expectedShare)
    {
        using EngineHost host = HumanoidFixture.Host();
        LookAtIk? look = null;
        HumanoidRig rig = StandingRig(host, o => look = o.AddComponent<LookAtIk>());
        var target = new SceneObject("Speaker");
        target.Transform.Position = new Vector3(1.5f, 1.9f, 2f);
        look!.Target = target.Transform;
        look.Weight = weight;
        look.ClampWeight = 1f;
        look.Enabled = false;
        host.Step();
        Transform head = rig.GetBone(HumanoidBone.Head);
        // The facing is recorded while the component is disabled, which gives the cases that
        // expect no turn something to compare with.
        Vector3 before = head.Forward;
        // Straight behind the head, the turn fades out completely.
        if (behind > 0f) target.Transform.Position = head.Position - rig.Transform.Forward * 3f;
        look.Enabled = true;
        host.Step();
        float angleToTarget = MathX.Angle(head.Forward, target.Transform.Position - head.Position);
        // The expected share is used as a switch, not as a fraction: 1 means on target, and any
        // other value is checked as no turn. A case with a partial share would need its own
        // calculation.
        if (expectedShare == 1f) Assert.True(angleToTarget < 1f, $"head is {angleToTarget}° off the target");
        else Assert.True(MathX.Angle(before, head.Forward) < 1f, $"head turned {MathX.Angle(before, head.Forward)}°");
    }

    [Theory]
    [InlineData(0.1f, 0f, 1f)]
    [InlineData(0f, -0.1f, 1f)]
    [InlineData(0.1f, -0.1f, 0.5f)]
    [InlineData(0.1f, -0.1f, 0f)]
    public void TheGrounderPutsEachFootOnTheGroundUnderItByItsWeight(float left, float right, float weight)
    {
        using EngineHost host = HumanoidFixture.Host();
        Grounder? grounder = null;
        HumanoidRig rig = StandingRig(host, o => grounder = o.AddComponent<Grounder>());
        // Flat ground at height 0 comes first, so the foot and hip heights measured next include
        // the animation and the ankle offset. The later checks are differences from these.
        grounder!.Probe = new Steps(0f, 0f);
        host.Step(5);
        Transform leftFoot = rig.GetBone(HumanoidBone.LeftFoot), rightFoot = rig.GetBone(HumanoidBone.RightFoot);
        float flatLeft = leftFoot.Position.Y, flatRight = rightFoot.Position.Y;
        float hipsFlat = rig.GetBone(HumanoidBone.Hips).Position.Y;

        grounder.Probe = new Steps(left, right);
        grounder.Weight = weight;
        // The long run lets the feet and hips settle on the new heights before they are compared.
        host.Step(60);
        Assert.Equal(flatLeft + left * weight, leftFoot.Position.Y, 2);
        Assert.Equal(flatRight + right * weight, rightFoot.Position.Y, 2);
        // The hips follow the lower foot down but are not lifted. With feet at 0.1 and -0.1 and a
        // weight of 0.5 they drop by 0.05; with 0.1 and 0 they stay where they were.
        Assert.Equal(hipsFlat + MathF.Min(Math.Min(left, right), 0f) * weight, rig.GetBone(HumanoidBone.Hips).Position.Y, 2);
    }

    [Fact]
    public void TheGrounderFindsRealGroundWithPhysicsRaysAndIgnoresTheCharactersOwnColliders()
    {
        using EngineHost host = HumanoidFixture.Host();
        HumanoidRig? rig = null;
        host.BuildScene("Step", b =>
        {
            SceneObject floor = b.CreateObject("Floor");
            // The box is 1 m high and centred at -0.5, so its top lies at y = 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            b.AddComponent<BoxCollider>(floor).Size = new Vector3(10f, 1f, 10f);
            SceneObject step = b.CreateObject("Step");
            // The step spans x from -2.04 to -0.04 and its top is at 0.06 + 0.06 = 0.12, so it
            // lies under the left foot only.
            step.Transform.Position = new Vector3(-1.04f, 0.06f, 0f);
            b.AddComponent<BoxCollider>(step).Size = new Vector3(2f, 0.12f, 2f);
            SceneObject o = b.CreateObject("Person");
            rig = b.AddComponent<HumanoidRig>(o);
            b.AddComponent<Animator>(o).Controller = AnimatorController.Load("humanoid");
            // The capsule surrounds the legs, so a ray that accepted the character's own collider
            // would report a wrong ground height.
            b.AddComponent<CapsuleCollider>(o).Center = new Vector3(0f, 0.9f, 0f);
            b.AddComponent<Grounder>(o);
        });
        host.Step(60);
        // No preset is set on this rig, so the expected ankle height relies on Pupil being the
        // default.
        float ankle = HumanoidSkeleton.AnkleHeight * HumanoidRig.ScaleOf(HumanoidPreset.Pupil);
        Assert.Equal(0.12f + ankle, rig!.GetBone(HumanoidBone.LeftFoot).Position.Y, 2);
        Assert.Equal(ankle, rig.GetBone(HumanoidBone.RightFoot).Position.Y, 2);
    }

    [Fact]
    public void AHandPoserCopiesItsPoseWhileEnabledAndGivenAPoseRoot()
    {
        using EngineHost host = HumanoidFixture.Host();
        HumanoidRig rig = StandingRig(host, _ => { });
        Transform hand = rig.GetBone(HumanoidBone.RightHand);
        var pose = new SceneObject("GripPose");
        pose.Transform.Rotation = MathX.Euler(0f, 0f, 45f);
        // The pose's child has the same name as the hand's finger transform, which is how the two
        // can be paired.
        var poseFingers = new SceneObject(HumanoidRig.FingersName);
        poseFingers.Transform.SetParent(pose.Transform, keepWorldPose: false);
        poseFingers.Transform.LocalRotation = MathX.Euler(80f, 0f, 0f);
        HandPoser poser = hand.SceneObject.AddComponent<HandPoser>();
        Transform fingers = hand.Find(HumanoidRig.FingersName)!;

        host.Step();
        // Without a pose root the poser must leave the fingers alone. The gap of more than 10
        // degrees also proves that the match after the next step comes from the poser.
        Assert.True(MathX.Angle(fingers.LocalRotation, poseFingers.Transform.LocalRotation) > 10f);
        poser.PoseRoot = pose.Transform;
        host.Step();
        Assert.True(MathX.Angle(fingers.LocalRotation, poseFingers.Transform.LocalRotation) < 0.1f);
        Assert.True(MathX.Angle(hand.Rotation, pose.Transform.Rotation) < 0.1f);
    }
}
