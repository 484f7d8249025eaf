/*
 * Covers the dialogue manager's rules one at a time in the fixture's small scene: typing speed,
 * moving on, speaker actions, the box, the camera and replacing an open conversation. A test
 * builds a Level, triggers the conversation, steps the host frame by frame and calls
 * DisplayNextSentence to advance or close. Flags, text and events change within those calls, while
 * the animator's state, the brain's active camera and the fading controls need steps to follow.
 * Checks made before a step are therefore deliberate.
 */
using Chalk;
using Chalk.Cameras;
using Chalk.Diagnostics;
using Chalk.SceneModel;
using Schoolbound.Story;
using static Schoolbound.Tests.Story.DialogueManagerFixture;

namespace Schoolbound.Tests.Story;

public class DialogueManagerTests
{
    /// <summary>
    /// "H" appears in the trigger call and each step adds one letter, so "Hello" is complete after
    /// four steps. The two extra steps show that it then stays put.
    /// </summary>
    [Fact]
    public void TypesOneCharacterPerFrame_FirstAtOnce()
    {
        using var host = new EngineHost(FrameTime);
        Level level = Build(host, ["Hello"]);

        level.Conversation.TriggerDialogue();
        Assert.Equal("Mrs Teacher", level.Name.Text);
        Assert.Equal("H", level.Line.Text);
        foreach (string expected in new[] { "He", "Hel", "Hell", "Hello", "Hello", "Hello" })
        {
            host.Step();
            Assert.Equal(expected, level.Line.Text);
        }
    }

    /// <summary>
    /// The trigger shows line one, two calls show lines two and three, and the third call closes.
    /// Five steps suffice for the longest, "Three", which needs four.
    /// </summary>
    [Fact]
    public void ThreeLines_NeedThreeMoreCalls_ThenTheConversationEndsOnce()
    {
        using var host = new EngineHost(FrameTime);
        Level level = Build(host, ["One", "Two", "Three"]);

        level.Conversation.TriggerDialogue();
        for (int call = 1; call <= 2; call++)
        {
            host.Step(5);
            level.Manager.DisplayNextSentence();
            Assert.True(level.Manager.isDialoging, $"call {call}");
        }
        host.Step(5);
        Assert.Equal("Three", level.Line.Text);
        Assert.DoesNotContain("end", level.Events);

        level.Manager.DisplayNextSentence();
        Assert.False(level.Manager.isDialoging);
        // The order matters: the speaker is back in its default action before the end event fires.
        // Idle ends and starts again even though it was already running.
        Assert.Equal(["Idle end", "Idle start", "end"], level.Events);

        host.Step(3);
        // Exact comparison, so "Idle end" does not count as a second end.
        Assert.Single(level.Events, e => e == "end");
    }

    [Fact]
    public void NextDuringTyping_StartsTheNextLineFromItsFirstCharacter()
    {
        using var host = new EngineHost(FrameTime);
        Level level = Build(host, ["Good morning", "Sit"]);
        var seen = new List<string>();

        level.Conversation.TriggerDialogue();
        // One letter at once and two from the steps make "Goo", with nine letters still to come.
        host.Step(2);
        Assert.Equal("Goo", level.Line.Text);
        level.Manager.DisplayNextSentence();
        seen.Add(level.Line.Text);
        // Ten steps outlast those nine letters. If the old typing still ran, its text would show
        // up among the values seen.
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            seen.Add(level.Line.Text);
        }

        Assert.Equal(["S", "Si", "Sit", "Sit", "Sit"], seen.Take(5));
        Assert.All(seen.Skip(2), text => Assert.Equal("Sit", text));
    }

    [Fact]
    public void EachLineStartsItsActionOnTheSpeakerAndFiresItsEvents_EmptyLineIncluded()
    {
        using var host = new EngineHost(FrameTime);
        Level level = Build(host, ["Listen.", "", "Bye!"], (_, l) =>
        {
            Dialogue[] lines = l.Conversation.dialogues.dialogue;
            lines[0].Actions = l.Talk;
            lines[1].Actions = l.Wave;
            for (int i = 0; i < lines.Length; i++)
            {
                // A copy for each round: the lambdas would otherwise share the loop variable and
                // report 3 for each line.
                int n = i;
                lines[i].TriggerEvents.AddListener(() => l.Events.Add("line " + n));
            }
        });

        level.Conversation.TriggerDialogue();
        Assert.Equal("Talk", level.Teacher.ActionPerforming);
        // The speaker's action changes first, then the line's own event fires.
        Assert.Equal(["Idle end", "Talk start", "line 0"], level.Events);

        level.Events.Clear();
        level.Manager.DisplayNextSentence();
        // An empty line clears the previous text at once and leaves nothing to type.
        Assert.Equal("", level.Line.Text);
        host.Step(3);
        Assert.Equal("", level.Line.Text);
        Assert.Equal(["Talk end", "Wave start", "line 1"], level.Events);
        Assert.Same(level.Wave, level.Teacher.CurrentTrigger);

        // A line without an action leaves the speaker in the previous one.
        level.Events.Clear();
        level.Manager.DisplayNextSentence();
        Assert.Equal(["line 2"], level.Events);
        Assert.Equal("Wave", level.Teacher.ActionPerforming);
    }

    /// <summary>
    /// With the flag set, the speaker goes back to Idle; without it, the last line's Wave carries
    /// on after the conversation.
    /// </summary>
    [Theory]
    [InlineData(true, "Idle")]
    [InlineData(false, "Wave")]
    public void AtTheEnd_SpeakerReturnsToItsDefaultActionOnlyWhenAsked(bool atEndDefaultState, string actionAfter)
    {
        using var host = new EngineHost(FrameTime);
        Level level = Build(host, ["Wave at me"], (_, l) =>
        {
            l.Conversation.dialogues.AtEndDefaultState = atEndDefaultState;
            l.Conversation.dialogues.dialogue[0].Actions = l.Wave;
        });
        level.Conversation.TriggerDialogue();
        // "Wave at me" has ten characters and needs nine steps after the trigger, so typing is
        // done before the closing call.
        host.Step(12);
        level.Manager.DisplayNextSentence();
        host.Step(4);

        Assert.Equal(actionAfter, level.Teacher.ActionPerforming);
        // The animator is checked as well as the action's name, after four steps that let its
        // transition finish.
        Assert.Equal(actionAfter, level.Teacher.GetComponent<Chalk.Animation.Animator>()!.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// The IsOpen flag flips inside the call, but the animator reaches the new state only after its
    /// blend, hence four steps before each state check.
    /// </summary>
    [Fact]
    public void BoxOpensAndClosesThroughItsAnimator()
    {
        using var host = new EngineHost(FrameTime);
        Level level = Build(host, ["Hi"]);
        Assert.Equal("Closed", level.Box.GetCurrentStateInfo(0).Name);

        level.Conversation.TriggerDialogue();
        Assert.True(level.Box.GetBool("IsOpen"));
        host.Step(4);
        Assert.Equal("Open", level.Box.GetCurrentStateInfo(0).Name);

        level.Manager.DisplayNextSentence();
        Assert.False(level.Box.GetBool("IsOpen"));
        host.Step(4);
        Assert.Equal("Closed", level.Box.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void FocusCameraIsRaisedWithTheStartBlendAndLoweredWithTheEndBlend_ControlsHiddenMeanwhile()
    {
        using var host = new EngineHost(FrameTime);
        // The two blends differ in both style and time, so a mix-up between opening and closing
        // cannot pass.
        var start = new BlendDefinition(BlendStyle.Linear, 0.5f);
        var end = new BlendDefinition(BlendStyle.EaseOut, 0.25f);
        Level level = Build(host, ["Look at me"], (_, l) =>
        {
            l.Conversation.dialogues.BlendModeStart = start;
            l.Conversation.dialogues.BlendModeEnd = end;
            l.Conversation.dialogues.FiledOfview = 30f;
        });
        Assert.False(level.Focus.SceneObject.ActiveSelf);
        Assert.Same(level.PlayerCamera, level.Brain.ActiveVirtualCamera);

        // Camera, priority, lens, default blend and UI focus are set in the call itself. The blend
        // has to be in place before the brain next updates, because the brain starts its move to
        // the new camera then.
        level.Conversation.TriggerDialogue();
        Assert.True(level.Focus.SceneObject.ActiveSelf);
        Assert.Equal(20, level.Focus.Priority);
        Assert.Equal(30f, level.Focus.FieldOfView);
        Assert.Equal((start.Style, start.Time), (level.Brain.DefaultBlend.Style, level.Brain.DefaultBlend.Time));
        Assert.True(level.UI.isFocus);
        host.Step();
        Assert.Same(level.Focus, level.Brain.ActiveVirtualCamera);
        Assert.True(level.Brain.IsBlending);
        Assert.Equal(BlendStyle.Linear, level.Brain.ActiveBlend.Style);
        // One second outlasts the 0.5 second blend and gives the controls time to fade out.
        host.RunFor(1f);
        Assert.False(level.Brain.IsBlending);
        Assert.True(level.UI.ControlsGroup!.Alpha < 0.01f);

        // Someone else moving the lens meanwhile: closing sets it back to the conversation's.
        level.Focus.FieldOfView = 50f;
        level.Manager.DisplayNextSentence();
        Assert.False(level.Focus.SceneObject.ActiveSelf);
        // Closing lowers the priority as well as switching the camera off, so it has no claim on
        // the view if it becomes active again.
        Assert.Equal(0, level.Focus.Priority);
        Assert.Equal(30f, level.Focus.FieldOfView);
        Assert.Equal((end.Style, end.Time), (level.Brain.DefaultBlend.Style, level.Brain.DefaultBlend.Time));
        Assert.False(level.UI.isFocus);
        host.Step();
        Assert.Same(level.PlayerCamera, level.Brain.ActiveVirtualCamera);
        // The way back uses the end blend, which the closing call stored as the brain's default.
        Assert.Equal(BlendStyle.EaseOut, level.Brain.ActiveBlend.Style);
        host.RunFor(1f);
        Assert.True(level.UI.ControlsGroup!.Alpha > 0.99f);
    }

    /// <summary>
    /// Opening goes straight on to the first line, finds none and ends. The usual closing work
    /// still happens, in order and without a step: the speaker returns to Idle, then the end event
    /// fires.
    /// </summary>
    [Fact]
    public void NoLines_OpensAndClosesInTheSameCall()
    {
        using var host = new EngineHost(FrameTime);
        Level level = Build(host, []);

        level.Conversation.TriggerDialogue();

        Assert.False(level.Manager.isDialoging);
        Assert.False(level.Box.GetBool("IsOpen"));
        Assert.False(level.Focus.SceneObject.ActiveSelf);
        Assert.Equal(["Idle end", "Idle start", "end"], level.Events);
    }

    /// <summary>
    /// The focus camera is required. The refusal must come before any change, so box, text, current
    /// dialogue and UI focus are checked for a half-opened conversation.
    /// </summary>
    [Fact]
    public void WithoutFocusCamera_LogsTheErrorAndChangesNothing()
    {
        using var host = new EngineHost(FrameTime);
        Level level = Build(host, ["Hi"], (_, l) => l.Conversation.dialogues.Focus = null);

        level.Conversation.TriggerDialogue();
        host.Step();

        Assert.True(host.Log.Contains(LogLevel.Error, "There is No Focus For Dialogue"));
        Assert.False(level.Manager.isDialoging);
        Assert.Null(level.Manager.currentDialogue);
        Assert.False(level.Box.GetBool("IsOpen"));
        Assert.Equal("", level.Line.Text);
        Assert.False(level.UI.isFocus);
    }

    /// <summary>
    /// Both conversations share the teacher and the camera, so only text and end events tell them
    /// apart.
    /// </summary>
    [Fact]
    public void StartingAnotherConversationWhileOpen_ReplacesIt_AndTheFirstEndEventNeverFires()
    {
        using var host = new EngineHost(FrameTime);
        DialogueTrigger? second = null;
        Level level = Build(host, ["First one", "First two"], (b, l) =>
        {
            second = b.AddComponent<DialogueTrigger>(b.CreateObject("Second"));
            second.dialogues.Human = l.Teacher;
            second.dialogues.Focus = l.Focus;
            second.dialogues.dialogue = [new Dialogue { sentences = "Other" }];
            second.dialogues.DialogueEndEvent.AddListener(() => l.Events.Add("second end"));
        });

        level.Conversation.TriggerDialogue();
        host.Step(2);
        second!.TriggerDialogue();
        // The new line starts at once from its first letter, with nothing left of the one being
        // typed.
        Assert.Equal("O", level.Line.Text);
        host.Step(8);
        Assert.Equal("Other", level.Line.Text);

        // One call is enough, since the second conversation has a single line. If "First two" were
        // still waiting, the manager would stay open here.
        level.Manager.DisplayNextSentence();
        Assert.False(level.Manager.isDialoging);
        Assert.Contains("second end", level.Events);
        Assert.DoesNotContain("end", level.Events);
    }

    /// <summary>
    /// Each conversation has its own camera here. The first must be lowered on replacement; left
    /// raised, it could take the view again when the second one closes.
    /// </summary>
    [Fact]
    public void ReplacingAnOpenConversationWithAnotherCamera_LowersTheFirstCamera_AndTheViewReturnsToThePlayer()
    {
        using var host = new EngineHost(FrameTime);
        DialogueTrigger? second = null;
        VirtualCamera? otherCamera = null;
        Level level = Build(host, ["First"], (b, l) =>
        {
            otherCamera = b.AddComponent<VirtualCamera>(b.CreateObject("OtherCam"));
            second = b.AddComponent<DialogueTrigger>(b.CreateObject("Second"));
            second.dialogues.Human = l.Teacher;
            second.dialogues.Focus = otherCamera;
            second.dialogues.dialogue = [new Dialogue { sentences = "Other" }];
        });

        level.Conversation.TriggerDialogue();
        host.Step();
        second!.TriggerDialogue();
        // Checked before any step: the replacing call itself lowers the old camera.
        Assert.False(level.Focus.SceneObject.ActiveSelf);
        Assert.Equal(0, level.Focus.Priority);
        host.Step();
        Assert.Same(otherCamera, level.Brain.ActiveVirtualCamera);

        level.Manager.DisplayNextSentence();
        host.Step();
        Assert.Same(level.PlayerCamera, level.Brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// The flag is cleared in the setup callback because initialisation happens during the
    /// fixture's first step. The fixture never assigns the manager's UI, so finding the right one
    /// shows that the manager looked it up itself.
    /// </summary>
    [Fact]
    public void InitFromGameManagerOff_ManagerInitialisesItselfAndIsFoundBySearch()
    {
        using var host = new EngineHost(FrameTime);
        Level level = Build(host, ["Hi"], (_, l) => l.Manager.InitFromGameManager = false);

        Assert.Same(level.Manager, DialogueManager.Instance);
        Assert.Same(level.UI, level.Manager.UI);
        level.Conversation.TriggerDialogue();
        Assert.Equal("H", level.Line.Text);
    }
}
