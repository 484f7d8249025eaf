/*
 * Checks that StateIK hands its weights, hand targets and hand poses to a BipedIk and two
 * HandPosers, and withdraws the weights and poses when switched off. AddRig wires the parts during
 * the scene build and keeps them in a Rig; the tests step the host once, act, and compare the
 * result, mostly through AssertHands. The switch is reached in three ways: by SetIk, by enabling
 * the component, and by an ActionTrigger starting and stopping.
 */
using Chalk;
using Chalk.Animation;
using Chalk.SceneModel;
using Schoolbound.Characters;
using static Schoolbound.Tests.Characters.HumanoidBehaviorFixture;

namespace Schoolbound.Tests.Characters;

public class StateIKTests
{
    private sealed class Rig
    {
        public required StateIK Ik { get; init; }
        public required BipedIk Body { get; init; }
        public required HandPoser RightPoser { get; init; }
        public required HandPoser LeftPoser { get; init; }
        public required Transform RightTarget { get; init; }
        public required Transform LeftTarget { get; init; }
        public required Transform RightPose { get; init; }
        public required Transform LeftPose { get; init; }
    }

    /// <summary>
    /// The settings callback runs last but still inside the scene build, so it can override the
    /// wiring or disable the component before the first step.
    /// </summary>
    private static Rig AddRig(SceneBuilder b, HumanoidBehavior h, Action<StateIK>? settings = null)
    {
        // Targets and poses get a transform each, so the reference checks can tell left from right
        // and target from pose.
        Transform Point(string name) => b.CreateObject(name).Transform;
        var body = b.AddComponent<BipedIk>(h.SceneObject);
        var ik = b.AddComponent<StateIK>(b.CreateObject("HoldBook", h.Transform));
        var rig = new Rig
        {
            Ik = ik, Body = body,
            RightPoser = b.AddComponent<HandPoser>(b.CreateObject("RightHand", h.Transform)),
            LeftPoser = b.AddComponent<HandPoser>(b.CreateObject("LeftHand", h.Transform)),
            RightTarget = Point("BookRight"), LeftTarget = Point("BookLeft"), RightPose = Point("GripRight"), LeftPose = Point("GripLeft"),
        };
        ik.Body = body;
        ik.RightHand = rig.RightTarget;
        ik.LeftHand = rig.LeftTarget;
        ik.RightHandPoser = rig.RightPoser;
        ik.LeftHandPoser = rig.LeftPoser;
        ik.RightHandPoseTransfrom = rig.RightPose;
        ik.LeftHandPoseTransForm = rig.LeftPose;
        settings?.Invoke(ik);
        return rig;
    }

    /// <summary>
    /// The targets are expected in both states: switching off zeroes the weights, disables the
    /// posers and clears their pose roots, but leaves the targets assigned.
    /// </summary>
    private static void AssertHands(Rig rig, float position, float rotation, bool posed)
    {
        foreach (IkEffector hand in new[] { rig.Body.LeftHand, rig.Body.RightHand })
        {
            Assert.Equal(position, hand.PositionWeight);
            Assert.Equal(rotation, hand.RotationWeight);
        }
        Assert.Same(rig.LeftTarget, rig.Body.LeftHand.Target);
        Assert.Same(rig.RightTarget, rig.Body.RightHand.Target);
        Assert.Equal(posed, rig.RightPoser.Enabled);
        Assert.Equal(posed, rig.LeftPoser.Enabled);
        Assert.Same(posed ? rig.RightPose : null, rig.RightPoser.PoseRoot);
        Assert.Same(posed ? rig.LeftPose : null, rig.LeftPoser.PoseRoot);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void SetIk_DrivesTheChosenWeights_TargetsStayWhenOff(bool position, bool rotation)
    {
        using var host = new EngineHost(FrameTime);
        Rig? rig = null;
        Build(host, (b, h) => rig = AddRig(b, h, ik => { ik.EffectPostion = position; ik.EffectRotation = rotation; }));
        host.Step();

        // No step runs between the call and the check, so the weights have to change at once and
        // not blend over frames.
        rig!.Ik.SetIk(true);
        AssertHands(rig, position ? 1f : 0f, rotation ? 1f : 0f, posed: true);
        rig.Ik.SetIk(false);
        AssertHands(rig, 0f, 0f, posed: false);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void EnablingTheComponentSwitchesTheIkOnlyWhenNotHandledByTriggers(bool handleFromActionTrigger, bool switches)
    {
        using var host = new EngineHost(FrameTime);
        Rig? rig = null;
        // Starts disabled so that the assignment after the first step is a real change to enabled.
        Build(host, (b, h) => rig = AddRig(b, h, ik => { ik.HandleFromActionTrigger = handleFromActionTrigger; ik.Enabled = false; }));
        host.Step();

        // With trigger handling on, the weight goes 0 on enabling, 1 after SetIk(true), and stays
        // 1 on disabling. With it off, enabling alone gives 1 and disabling gives 0.
        rig!.Ik.Enabled = true;
        Assert.Equal(switches ? 1f : 0f, rig.Body.RightHand.PositionWeight);
        rig.Ik.SetIk(true);
        rig.Ik.Enabled = false;
        Assert.Equal(switches ? 0f : 1f, rig.Body.RightHand.PositionWeight);
    }

    [Fact]
    public void ActionTrigger_SwitchesItsIkOnAtStartAndOffAtStop()
    {
        using var host = new EngineHost(FrameTime);
        Rig? rig = null;
        ActionTrigger? hold = null;
        Build(host, (b, h) =>
        {
            // No settings are passed, so the component's defaults apply: position on and rotation
            // off, which is why 1 and 0 are expected below.
            rig = AddRig(b, h);
            hold = Trigger(b, h, "Talk");
            hold.Ik = rig.Ik;
        });
        host.Step();

        hold!.SetAction();
        AssertHands(rig!, 1f, 0f, posed: true);
        hold.StopAction(true);
        AssertHands(rig!, 0f, 0f, posed: false);

        // Starting the current action again switches the IK off and back on.
        hold.SetAction();
        hold.SetAction();
        AssertHands(rig!, 1f, 0f, posed: true);
    }

    [Fact]
    public void TwoTriggersSharingOneIk_StartingTheSecondLeavesItOn()
    {
        using var host = new EngineHost(FrameTime);
        Rig? rig = null;
        ActionTrigger? first = null, second = null;
        Build(host, (b, h) =>
        {
            rig = AddRig(b, h);
            first = Trigger(b, h, "Talk");
            second = Trigger(b, h, "Wave");
            first.Ik = second.Ik = rig.Ik;
        });
        host.Step();

        first!.SetAction();
        // The test does not stop the first action itself. Whatever starting the second does to the
        // first, the shared IK must end up on.
        second!.SetAction();
        AssertHands(rig!, 1f, 0f, posed: true);
    }
}
