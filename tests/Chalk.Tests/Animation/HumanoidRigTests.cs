/*
 * Checks the humanoid rig, the "humanoid" and "zombie" animator controllers and the clip library
 * by running them in a headless-style engine host. HumanoidFixture supplies the host and, except
 * where build order is the point, a finished rig with its animator. The controller tests follow
 * one path: set a state or parameter, advance the host, then read the current state of layer 0.
 * State changes show up only after frames have run, so the lengths of those runs are part of what
 * is tested.
 */
using Chalk.Animation;
using Chalk.SceneModel;

namespace Chalk.Tests.Animation;

public sealed class HumanoidRigTests
{
    [Fact]
    public void BuildsEveryNamedBoneUnderAScaledBodyAndAClonesKeepsItsOwn()
    {
        using EngineHost host = HumanoidFixture.Host();
        var (rig, _) = HumanoidFixture.Build(host, HumanoidPreset.Pupil);
        Assert.Equal(HumanoidRig.ScaleOf(HumanoidPreset.Pupil), rig.Body.LocalScale.X);
        // The loop walks the enum itself, so a new HumanoidBone value fails here until the rig has
        // a transform of exactly that name below its body.
        foreach (HumanoidBone bone in Enum.GetValues<HumanoidBone>())
        {
            Transform t = rig.GetBone(bone);
            Assert.Equal(bone.ToString(), t.Name);
            Assert.True(t.IsChildOf(rig.Body));
        }
        Assert.Same(rig.GetBone(HumanoidBone.Chest), rig.GetBone(HumanoidBone.LeftShoulder).Parent);

        SceneObject copy = rig.SceneObject.Clone();
        HumanoidRig copied = copy.GetComponent<HumanoidRig>()!;
        // A clone must end up with one body: copying the bones and then building a second set
        // would give two children of this name. The next check makes sure the copied rig looks up
        // its bones in the copy.
        Assert.Single(copy.Transform.Children, c => c.Name == HumanoidRig.BodyName);
        Assert.True(copied.GetBone(HumanoidBone.Head).IsChildOf(copy.Transform));
    }

    [Theory]
    [InlineData("humanoid", "Grounded")]
    [InlineData("zombie", "Grounded")]
    public void TheShippedControllersStartGroundedAndOfferTheLocomotionParameters(string controller, string state)
    {
        using EngineHost host = HumanoidFixture.Host();
        var (_, animator) = HumanoidFixture.Build(host, HumanoidPreset.Guard, controller);
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName(state));
        foreach (string parameter in new[] { "Forward", "Turn", "Crouch", "OnGround", "Jump", "JumpLeg", "JumpHeight", "JumpForward", "CanMove", "Action", "pose" })
            Assert.True(animator.HasParameter(parameter), parameter);
    }

    [Theory]
    [InlineData("zombie", "hit_effect")]
    [InlineData("zombie", "hit_effect2")]
    [InlineData("humanoid", "hit1")]
    [InlineData("humanoid", "attack")]
    public void OneShotReactionsReturnToGroundedByThemselves(string controller, string state)
    {
        using EngineHost host = HumanoidFixture.Host();
        var (_, animator) = HumanoidFixture.Build(host, HumanoidPreset.Zombie, controller);
        animator.Play(state);
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName(state));
        // The time must cover the rest of the reaction clip plus the blend back, with no parameter
        // set to trigger the return.
        host.RunFor(1.2f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Grounded"));
    }

    [Fact]
    public void ActionsHoldWhileTheActionFlagIsSetAndDeathHoldsForever()
    {
        using EngineHost host = HumanoidFixture.Host();
        var (_, animator) = HumanoidFixture.Build(host);
        animator.CrossFadeInFixedTime("wave", 0.1f);
        // The flag is set before any frame runs, so the action state is held from its first
        // update. Clearing it later is what lets the state leave.
        animator.SetBool("Action", true);
        host.RunFor(3f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("wave"));
        animator.SetBool("Action", false);
        host.RunFor(0.5f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Grounded"));

        animator.Play("death");
        host.RunFor(3f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("death"));
    }

    [Fact]
    public void LeavingTheGroundGoesAirborneAndLandingComesBackToGrounded()
    {
        using EngineHost host = HumanoidFixture.Host();
        var (_, animator) = HumanoidFixture.Build(host);
        host.Step();
        animator.SetBool("OnGround", false);
        animator.SetFloat("JumpHeight", 1f);
        host.RunFor(0.3f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Airborne"));
        animator.SetBool("OnGround", true);
        // The short run is meant to stop inside "Land"; a much longer one would already have moved
        // on to "Grounded".
        host.RunFor(0.1f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Land"));
        host.RunFor(0.6f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Grounded"));
    }

    [Fact]
    public void AnAnimatorToldWhatToPlayBeforeTheRigBuiltItsBonesStillPosesThem()
    {
        using EngineHost host = HumanoidFixture.Host();
        HumanoidRig? rig = null;
        host.BuildScene("Early", b =>
        {
            SceneObject o = b.CreateObject("Person");
            rig = b.AddComponent<HumanoidRig>(o);
            Animator animator = b.AddComponent<Animator>(o);
            animator.Controller = AnimatorController.Load("humanoid");
            // Play and SetBool are called inside the build callback, ahead of the first frame. The
            // animator has to keep both requests and bind to the bones once they exist.
            animator.Play("wave");
            animator.SetBool("Action", true);
        });
        host.Step(10);
        // Only a posed arm reaches this angle, so the check shows that the clip drives the bones
        // and not just that the state was entered.
        Assert.True(rig!.GetBone(HumanoidBone.RightUpperArm).LocalEulerAngles.Z > 100f);
    }

    [Fact]
    public void TheLibraryHasEveryClipTheCharactersUse()
    {
        ClipSet set = HumanoidClipLibrary.Build();
        string[] names = ["idle", "walk", "run", "jump", "fall", "land", "crouch", "sit", "talk", "wave", "point", "clap", "cheer",
            "typing", "attack", "hit1", "hit2", "death", "zombie_walk",
            "strafe_left", "strafe_right", "crouch_walk", "crouch_strafe_left", "crouch_strafe_right"];
        // Both lists are sorted, so order is free, but a missing, extra or repeated clip name
        // fails.
        Assert.Equal(names.Order(), set.Clips.Select(c => c.Name).Order());
        Assert.All(new[] { "walk", "run", "zombie_walk" }, n => Assert.NotNull(set.Find(n)!.RootMotion));
        Assert.All(set.Clips.Where(c => c.Name is not ("walk" or "run" or "zombie_walk")), c => Assert.Null(c.RootMotion));
    }
}
