/*
 * Runs the real campus scene to check that its teacher conversation is wired up correctly, where
 * the other dialogue tests use a small built scene. The trigger opens the conversation, each
 * further call to the manager shows the next line, and one call after the last line closes it.
 * Along the way the test compares text, teacher action, camera and UI focus with the scene's own
 * data, so edited lines need no change here.
 */
using Chalk;
using Chalk.Animation;
using Chalk.Diagnostics;
using Chalk.SceneModel;
using Schoolbound.Camera;
using Schoolbound.Characters;
using Schoolbound.Core;
using Schoolbound.Story;
using Schoolbound.UI;

namespace Schoolbound.Tests.Story;

/// <summary>The campus scene's teacher conversation, played from the shipped scene file.</summary>
public sealed class DialogueManagerCampusTests
{
    private static readonly string ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void TeacherConversation_TypesEachLine_PlaysItsActions_AndHandsTheViewBack()
    {
        using var host = new EngineHost(contentDirectory: ContentDirectory);
        // The first-run intro has been seen, so the campus opens on the mission at once.
        Chalk.Preferences.SetInt("TM", 1);
        // The logged errors become the failure message, since a bare false would not say what
        // failed to load.
        Assert.True(host.Engine.Scenes.LoadNow("Controller"), string.Join("\n", host.Log.Errors));
        host.Step(5);

        DialogueTrigger talk = Scenes.FindObjectOfType<DialogueTrigger>()!;
        Dialogues conversation = talk.dialogues;
        HumanoidBehavior teacher = conversation.Human!;
        Animator teacherAnimator = teacher.GetComponent<Animator>()!;
        DialogueManager manager = DialogueManager.Instance!;
        Assert.False(conversation.Focus!.SceneObject.ActiveSelf);

        talk.TriggerDialogue();
        Assert.Equal(teacher.CharacterName, manager.nameText!.Text);
        for (int line = 0; line < conversation.dialogue.Length; line++)
        {
            if (line > 0) manager.DisplayNextSentence();
            string text = conversation.dialogue[line].sentences;
            // The first character appears within the call itself; Math.Min keeps the slice valid
            // for an empty line.
            Assert.Equal(text[..Math.Min(1, text.Length)], manager.dialogueText!.Text);
            host.Step(text.Length);
            Assert.Equal(text, manager.dialogueText.Text);
            // Lines without an action are skipped, as they leave the teacher in the previous one.
            if (conversation.dialogue[line].Actions is { } action)
            {
                Assert.Same(action, teacher.CurrentTrigger);
                Assert.True(teacherAnimator.GetCurrentStateInfo(0).IsName(action.ActionToPerform), action.ActionToPerform);
            }
        }
        Assert.Same(conversation.Focus, CameraManager.Instance!.CameraBrain!.ActiveVirtualCamera);
        Assert.True(UIManager.Instance!.isFocus);

        manager.DisplayNextSentence();
        // The camera brain picks its camera while stepping, so the view is checked only after a
        // few frames.
        host.Step(3);
        Assert.False(manager.isDialoging);
        Assert.False(conversation.Focus.SceneObject.ActiveSelf);
        Assert.NotSame(conversation.Focus, CameraManager.Instance.CameraBrain.ActiveVirtualCamera);
        Assert.Same(teacher.DefaultAction, teacher.CurrentTrigger);
        Assert.False(UIManager.Instance.isFocus);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
