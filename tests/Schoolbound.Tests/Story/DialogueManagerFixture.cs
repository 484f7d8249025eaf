/*
 * Builds the smallest scene in which a conversation can run, and hands its parts to the tests as a
 * Level. Build creates the objects, wires them together, lets the caller edit them, and only then
 * steps the host once so that components start. Teacher actions and the conversation's end write
 * to one shared event list, which is how tests check order. The list is emptied before Build
 * returns, so a test sees only what it caused itself.
 */
using Chalk;
using Chalk.Animation;
using Chalk.Cameras;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Camera;
using Schoolbound.Characters;
using Schoolbound.Core;
using Schoolbound.Story;
using Schoolbound.Tests.Characters;
using Schoolbound.UI;

namespace Schoolbound.Tests.Story;

/// <summary>
/// A mission scene with what a conversation touches: GameManager, UI manager with its controls, camera manager and
/// brain with the player's camera, the dialogue box, and a teacher (idle by default) with talk and wave actions.
/// </summary>
internal static class DialogueManagerFixture
{
    /// <summary>
    /// Shared with the humanoid fixture, whose animator controllers and triggers are reused here.
    /// Tests pass it to EngineHost, so their step counts depend on it.
    /// </summary>
    public const float FrameTime = HumanoidBehaviorFixture.FrameTime;

    /// <summary>
    /// Two states driven by the IsOpen flag alone. Each change blends for a fixed 0.125 seconds, so
    /// the state's name lags behind the flag and tests must step before reading it.
    /// </summary>
    private const string BoxController = """
    {
      "clipSets": ["test"],
      "parameters": [ { "name": "IsOpen", "type": "bool" } ],
      "layers": [{ "name": "Base Layer", "states": [
        { "name": "Closed", "clip": "still",
          "transitions": [ { "to": "Open", "conditions": [ { "parameter": "IsOpen", "mode": "if" } ], "duration": 0.125, "fixedDuration": true } ] },
        { "name": "Open", "clip": "still",
          "transitions": [ { "to": "Closed", "conditions": [ { "parameter": "IsOpen", "mode": "ifNot" } ], "duration": 0.125, "fixedDuration": true } ] }
      ]}]
    }
    """;

    /// <summary>
    /// The pieces a test needs to drive or inspect. Events holds texts such as "Talk start", "Idle
    /// end" and "end" in the order they happened.
    /// </summary>
    public sealed class Level
    {
        public required DialogueManager Manager { get; init; }
        public required UIManager UI { get; init; }
        public required CameraBrain Brain { get; init; }
        public required VirtualCamera PlayerCamera { get; init; }
        public required Animator Box { get; init; }
        public required Label Name { get; init; }
        public required Label Line { get; init; }
        public required HumanoidBehavior Teacher { get; init; }
        public required ActionTrigger Idle { get; init; }
        public required ActionTrigger Talk { get; init; }
        public required ActionTrigger Wave { get; init; }
        public required DialogueTrigger Conversation { get; init; }
        public required VirtualCamera Focus { get; init; }
        public required List<string> Events { get; init; }
    }

    /// <summary>A conversation whose lines are <paramref name="lines"/>; <paramref name="setup"/> edits the scene before anything starts.</summary>
    public static Level Build(EngineHost host, string[] lines, Action<SceneBuilder, Level>? setup = null)
    {
        // Filled inside the scene callback, because the components exist only there; BuildScene
        // has run the callback by the time the host steps.
        Level? level = null;
        host.BuildScene("Controller", b =>
        {
            var gm = b.AddComponent<GameManager>(b.CreateObject("GameManager"));
            gm.Player = b.CreateObject("Player").Transform;

            SceneObject uiObject = b.CreateObject("UI");
            var ui = b.AddComponent<UIManager>(uiObject);
            ui.ControlsGroup = b.AddComponent<CanvasGroup>(b.CreateObject("Controls", uiObject.Transform));
            ui.BGMusic = b.CreateObject("BGMusic");

            SceneObject cameraObject = b.CreateObject("MainCamera");
            b.AddComponent<Chalk.Cameras.Camera>(cameraObject);
            var brain = b.AddComponent<CameraBrain>(cameraObject);
            // The manager needs the brain by reference, as the conversation changes the brain's
            // default blend through it.
            b.AddComponent<CameraManager>(b.CreateObject("CameraManager")).CameraBrain = brain;
            // The camera the view must fall back to once no conversation camera is raised.
            var playerCamera = b.AddComponent<VirtualCamera>(b.CreateObject("PlayerCam"));

            SceneObject box = b.CreateObject("DialogueBox");
            var boxAnimator = b.AddComponent<Animator>(box);
            boxAnimator.Controller = HumanoidBehaviorFixture.Controller(BoxController);
            var name = b.AddComponent<Label>(b.CreateObject("Name", box.Transform));
            var line = b.AddComponent<Label>(b.CreateObject("Line", box.Transform));
            var manager = b.AddComponent<DialogueManager>(b.CreateObject("DialogueManager"));
            manager.nameText = name;
            manager.dialogueText = line;
            manager.DialogueBoxAnimator = boxAnimator;

            SceneObject teacherObject = b.CreateObject("Teacher");
            b.AddComponent<Animator>(teacherObject).Controller = HumanoidBehaviorFixture.Controller();
            var teacher = b.AddComponent<HumanoidBehavior>(teacherObject);
            teacher.CharacterName = "Mrs Teacher";
            var events = new List<string>();
            // Idle is made before the Level because it also has to be the default action, the one
            // the teacher returns to at the end.
            ActionTrigger idle = HumanoidBehaviorFixture.Trigger(b, teacher, "Idle", events);
            teacher.DefaultAction = idle;

            // Nothing here switches this camera off; tests rely on start-up having done so by the
            // time Build returns.
            var focus = b.AddComponent<VirtualCamera>(b.CreateObject("TeacherCam"));
            var conversation = b.AddComponent<DialogueTrigger>(b.CreateObject("TeacherTalk"));
            conversation.dialogues.Human = teacher;
            conversation.dialogues.Focus = focus;
            // One Dialogue per text, with no action set. An empty array gives a conversation
            // without lines.
            conversation.dialogues.dialogue = lines.Select(text => new Dialogue { sentences = text }).ToArray();
            // The bare word "end" marks the conversation's end, distinct from an action's "Idle
            // end".
            conversation.dialogues.DialogueEndEvent.AddListener(() => events.Add("end"));

            level = new Level
            {
                Manager = manager, UI = ui, Brain = brain, PlayerCamera = playerCamera, Box = boxAnimator, Name = name, Line = line,
                Teacher = teacher, Idle = idle, Talk = HumanoidBehaviorFixture.Trigger(b, teacher, "Talk", events),
                Wave = HumanoidBehaviorFixture.Trigger(b, teacher, "Wave", events), Conversation = conversation, Focus = focus, Events = events,
            };
            // Runs after the wiring but before anything starts, so a test can still remove the
            // focus camera, add actions or change how the manager initialises. The Level is
            // already complete at this point.
            setup?.Invoke(b, level);
        });
        // The first step starts the components, including the teacher's idle action, whose events
        // are then cleared. Without the clear, expected lists would have to begin with start-up
        // entries.
        host.Step();
        level!.Events.Clear();
        return level;
    }
}
