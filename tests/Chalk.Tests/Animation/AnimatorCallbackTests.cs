/*
 * Checks what an Animator calls back during playback: state behaviours on enter, update and exit,
 * and component handlers for root motion and IK. Controllers come from the JSON constants below
 * and play the small clips of AnimationFixture, and EngineHost steps fixed frames so that times
 * and distances can be worked out exactly. RecordingStateBehaviour writes to a static list, which
 * tests must clear before use, while MoveHandler counts on its own instance.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.SceneModel;

namespace Chalk.Tests.Animation;

public sealed class AnimatorCallbackTests
{
    public sealed class RecordingStateBehaviour : StateBehaviour
    {
        /// <summary>
        /// Static because the instances are created from the controller's JSON and the tests hold
        /// no reference to them.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";
        public int Repeat = 1;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => Calls.Add($"{Label} enter {state.Name} x{Repeat}");
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex) => Calls.Add($"{Label} update");
        public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => Calls.Add($"{Label} exit {state.Name}");
    }

    /// <summary>
    /// Names the behaviour type once by its short name and once in full, so both forms must
    /// resolve. State B leaves Repeat out and keeps the default of 1, hence "x1" in its enter call.
    /// </summary>
    private const string BehaviourController = """
    {
      "clipSets": ["test"],
      "parameters": [ { "name": "Go", "type": "trigger" } ],
      "layers": [{ "name": "Base Layer", "states": [
        { "name": "A", "clip": "hold0",
          "behaviours": [ { "type": "RecordingStateBehaviour", "settings": { "Label": "a", "Repeat": 2 } } ],
          "transitions": [ { "to": "B", "conditions": [ { "parameter": "Go", "mode": "if" } ], "duration": 0.5, "fixedDuration": true } ] },
        { "name": "B", "clip": "hold1",
          "behaviours": [ { "type": "Chalk.Tests.Animation.AnimatorCallbackTests+RecordingStateBehaviour", "settings": { "Label": "b" } } ] }
      ]}]
    }
    """;

    [Fact]
    public void StateBehavioursHearEnterEveryUpdateAndExitAtTheEndOfTheTransitionOut()
    {
        RecordingStateBehaviour.Calls.Clear();
        using var host = new EngineHost(1f / 16f);
        var (_, animator) = AnimationFixture.BuildAnimated(host, BehaviourController);
        host.Step(2);
        // Enter comes once, and the frame that enters the state also updates it, so two steps give
        // one enter and two updates.
        Assert.Equal(["a enter A x2", "a update", "a update"], RecordingStateBehaviour.Calls);

        RecordingStateBehaviour.Calls.Clear();
        animator.SetTrigger("Go");
        host.Step();
        Assert.Equal(["b enter B x1", "a update", "b update"], RecordingStateBehaviour.Calls);
        RecordingStateBehaviour.Calls.Clear();
        // The 0.5 second transition lasts 8 frames of 1/16 second. The step that fired the trigger
        // was the first, so these 7 complete it and the exit of A falls in the last one, just
        // before B's update.
        host.Step(7);
        Assert.Equal("a exit A", RecordingStateBehaviour.Calls[^2]);
        Assert.Equal("b update", RecordingStateBehaviour.Calls[^1]);
        Assert.Equal(7, RecordingStateBehaviour.Calls.Count(c => c == "b update"));
    }

    [Fact]
    public void EachAnimatorHasItsOwnStateBehaviours()
    {
        RecordingStateBehaviour.Calls.Clear();
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, _) = AnimationFixture.BuildAnimated(host, BehaviourController);
        var second = new SceneObject("Second").AddComponent<Animator>();
        second.Controller = c.Root.GetComponent<Animator>()!.Controller;
        host.Step();
        // The "x2" is the Repeat setting from the JSON; the count of 2 is one enter for each of
        // the two animators sharing the controller.
        Assert.Equal(2, RecordingStateBehaviour.Calls.Count(s => s == "a enter A x2"));
    }

    /// <summary>
    /// Walk is listed first and plays without being asked for; Turn has no transition leading to it
    /// and is reached only through Play. The ikPass flag is there for the OnAnimatorIK calls that
    /// MoveHandler counts.
    /// </summary>
    private const string WalkController = """
    {
      "clipSets": ["test"],
      "layers": [{ "name": "Base Layer", "ikPass": true, "states": [ { "name": "Walk", "clip": "walk" }, { "name": "Turn", "clip": "turn" } ] }]
    }
    """;

    public sealed class MoveHandler : Behaviour
    {
        public int Moves;
        public int IkLayers;
        public Vector3 LastDelta;

        protected override void OnAnimatorMove()
        {
            Moves++;
            LastDelta = GetComponent<Animator>()!.DeltaPosition;
        }

        protected override void OnAnimatorIK(int layerIndex) => IkLayers++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RootMotionMovesTheObjectOnlyWhileItIsOn(bool apply)
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, WalkController);
        c.Root.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        animator.ApplyRootMotion = apply;
        host.Step(64);
        // One metre along the character's forward, which is world +X after the turn.
        Assert.Equal(apply ? 1f : 0f, c.Root.Transform.Position.X, 3);
        Assert.Equal(0f, c.Root.Transform.Position.Z, 3);
        // Delta and velocity are reported in world space whether or not root motion is applied: 1
        // m/s over a 1/64 second frame is 1/64 m.
        Assert.Equal(1f / 64f, animator.DeltaPosition.X, 4);
        Assert.Equal(1f, animator.Velocity.X, 3);
    }

    [Fact]
    public void RootMotionKeepsGoingAcrossLoopsAndTurns()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, WalkController);
        animator.ApplyRootMotion = true;
        // 160 frames of 1/64 second are 2.5 seconds, so the one-second walk clip wraps twice and
        // must still add up to 2.5 m.
        host.Step(160);
        Assert.Equal(2.5f, c.Root.Transform.Position.Z, 3);

        animator.Play("Turn");
        // 96 frames are 1.5 seconds, which at 90 degrees per second gives 135 degrees, again
        // across a loop.
        host.Step(96);
        Assert.Equal(135f, c.Root.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void ABehaviourThatHandlesRootMotionGetsItInsteadOfTheTransformAndOnlyWhileItIsOn()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        MoveHandler? handler = null;
        var (c, animator) = AnimationFixture.BuildAnimated(host, WalkController, (b, root) => handler = b.AddComponent<MoveHandler>(root));
        host.Step(10);
        // With root motion off the move handler stays silent, while the IK pass still runs once
        // per frame for the single layer.
        Assert.Equal(0, handler!.Moves);
        Assert.Equal(10, handler.IkLayers);

        animator.ApplyRootMotion = true;
        host.Step(10);
        Assert.Equal(10, handler.Moves);
        Assert.Equal(1f / 64f, handler.LastDelta.Z, 4);
        // The handler took the motion over, so the transform must not have moved at all.
        Assert.Equal(Vector3.Zero, c.Root.Transform.Position);

        // A disabled handler no longer claims the motion, so the next 10 frames move the transform
        // itself by 10/64 m from zero.
        handler.Enabled = false;
        host.Step(10);
        Assert.Equal(10f / 64f, c.Root.Transform.Position.Z, 4);
    }
}
