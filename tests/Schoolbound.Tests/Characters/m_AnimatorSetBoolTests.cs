/*
 * Checks m_AnimatorSetBool by listing a probe behind it on the same animator state. The setter
 * writes the bool on enter, update and exit; the probe then reads the parameter and appends it to
 * a static list, which the test compares with the expected sequence.
 */
using Chalk;
using Chalk.Animation;
using static Schoolbound.Tests.Characters.HumanoidBehaviorFixture;

namespace Schoolbound.Tests.Characters;

public class m_AnimatorSetBoolTests
{
    /// <summary>Listed after the setter on the same state: records what the setter left in the parameter.</summary>
    public sealed class SetBoolProbe : StateBehaviour
    {
        /// <summary>
        /// Static because the probe is named in the controller JSON and the test holds no instance
        /// of it. Entries stay until cleared, so clear it before use.
        /// </summary>
        public static readonly List<string> Seen = new();
        public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => Seen.Add("enter " + animator.GetBool("StickToGround"));
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex) => Seen.Add("update " + animator.GetBool("StickToGround"));
        public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => Seen.Add("exit " + animator.GetBool("StickToGround"));
    }

    // The setter names no parameter: its default is "StickToGround".
    private const string SitController = """
    {
      "clipSets": ["test"],
      "parameters": [ { "name": "StickToGround", "type": "bool" }, { "name": "Action", "type": "bool" }, { "name": "Leave", "type": "trigger" } ],
      "layers": [{ "name": "Base Layer", "states": [
        { "name": "Sit", "clip": "still",
          "behaviours": [
            { "type": "m_AnimatorSetBool", "settings": { "BoolEnterValue": true, "BoolUpdate": false, "BoolExitValue": true } },
            { "type": "SetBoolProbe" }
          ],
          "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Leave", "mode": "if" } ], "duration": 0.125, "fixedDuration": true } ] },
        { "name": "Idle", "clip": "still" }
      ]}]
    }
    """;

    [Fact]
    public void SetsTheBoolOnEnterEveryUpdateAndExit()
    {
        SetBoolProbe.Seen.Clear();
        using var host = new EngineHost(FrameTime);
        Level level = Build(host, controller: SitController);
        host.Step(2);
        // Enter writes true and update writes false, so the values tell the two writes apart.
        Assert.Equal(["enter True", "update False", "update False"], SetBoolProbe.Seen);

        SetBoolProbe.Seen.Clear();
        level.Animator.SetTrigger("Leave");
        // Three steps must cover the 0.125 s transition, since the last entry is expected to be
        // the exit.
        host.Step(3);
        Assert.Equal("exit True", SetBoolProbe.Seen[^1]);
        // The exit value remains because Idle has no behaviours that could overwrite it.
        Assert.True(level.Animator.GetBool("StickToGround"));
    }
}
