/*
 * Plays one scripted conversation from trigger to end, in a scene that the engine loads from JSON
 * files. The constructor writes the clip set, two animator controllers and the scene into a
 * temporary content folder, and Dispose deletes it. The test points an EngineHost at that folder,
 * loads "Talk", fires the trigger by name and then moves on only by invoking the Next button.
 * After each move it checks the text, camera, animators and focus flag, so a broken reference in
 * the scene text shows up as a failed assertion.
 */
using Chalk;
using Chalk.Animation;
using Chalk.Cameras;
using Chalk.Diagnostics;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Core;
using Schoolbound.Story;
using Schoolbound.UI;

namespace Schoolbound.Tests.Story;

/// <summary>A conversation set up in a scene file the way docs/dialogue.md tells a level designer to.</summary>
public sealed class DialogueTriggerTests : IDisposable
{
    /// <summary>
    /// One motionless clip serves all the animator states below, so the states differ only by name,
    /// and the name is what the test reads.
    /// </summary>
    private const string Clips = """{ "clips": [ { "name": "still", "length": 1, "wrap": "loop", "curves": [ { "bone": "Head", "position": [[0, 0, 0, 0]] } ] } ] }""";

    /// <summary>
    /// Both transitions have duration 0, so the box has no blend to wait out when IsOpen changes.
    /// The clip set "talk" is the file the constructor writes as talk.clips.json.
    /// </summary>
    private const string BoxController = """
    { "clipSets": ["talk"], "parameters": [ { "name": "IsOpen", "type": "bool" } ],
      "layers": [ { "name": "Base Layer", "states": [
        { "name": "Closed", "clip": "still", "transitions": [ { "to": "Open", "conditions": [ { "parameter": "IsOpen", "mode": "if" } ], "duration": 0 } ] },
        { "name": "Open", "clip": "still", "transitions": [ { "to": "Closed", "conditions": [ { "parameter": "IsOpen", "mode": "ifNot" } ], "duration": 0 } ] } ] } ] }
    """;

    /// <summary>
    /// The state names must equal the ActionToPerform values in the scene. No transitions join the
    /// states, so changing the IsOpen-style bool here would not move the teacher from one to
    /// another.
    /// </summary>
    private const string TeacherController = """
    { "clipSets": ["talk"], "parameters": [ { "name": "Action", "type": "bool" } ],
      "layers": [ { "name": "Base Layer", "states": [ { "name": "idle", "clip": "still" }, { "name": "talk", "clip": "still" }, { "name": "point", "clip": "still" } ] } ] }
    """;

    /// <summary>
    /// A "ref" points to an object's id, not its name, and a "call" is written as id:Type.Method.
    /// Books and Done start inactive so that finding them later proves their event ran. The two
    /// blends use different styles so that the final check can tell the end blend from the start
    /// blend. The third sentence has neither Actions nor TriggerEvents, which covers an entry that
    /// leaves them out.
    /// </summary>
    private const string Scene = """
    { "objects": [
      { "name": "GameManager", "components": [ { "type": "GameManager", "fields": { "Player": { "ref": "player" } } } ] },
      { "name": "Player", "id": "player" },
      { "name": "UI", "id": "ui", "components": [ { "type": "UIManager", "fields": { "ControlsGroup": { "ref": "controls" }, "BGMusic": { "ref": "music" } } } ],
        "children": [ { "name": "Controls", "id": "controls", "components": [ { "type": "CanvasGroup" } ] }, { "name": "Music", "id": "music" } ] },
      { "name": "MainCamera", "id": "maincam", "components": [ { "type": "Camera" }, { "type": "CameraBrain" } ] },
      { "name": "CameraManager", "components": [ { "type": "CameraManager", "fields": { "CameraBrain": { "ref": "maincam" } } } ] },
      { "name": "PlayerCam", "components": [ { "type": "VirtualCamera" } ] },
      { "name": "DialogueCanvas", "components": [ { "type": "Canvas" } ], "children": [
        { "name": "DialogueBox", "id": "box", "components": [ { "type": "RectTransform" }, { "type": "Animator", "fields": { "Controller": { "asset": "animation/box" } } } ],
          "children": [
            { "name": "Name", "id": "name", "components": [ { "type": "RectTransform" }, { "type": "Label" } ] },
            { "name": "Line", "id": "line", "components": [ { "type": "RectTransform" }, { "type": "Label" } ] },
            { "name": "Next", "id": "next", "components": [ { "type": "RectTransform" }, { "type": "Button", "fields": {
              "OnClick": [ { "call": "dialogueManager:DialogueManager.DisplayNextSentence" } ] } } ] } ] } ] },
      { "name": "DialogueManager", "id": "dialogueManager", "components": [ { "type": "DialogueManager", "fields": {
        "nameText": { "ref": "name" }, "dialogueText": { "ref": "line" }, "DialogueBoxAnimator": { "ref": "box" } } } ] },
      { "name": "Teacher", "id": "teacher", "components": [
          { "type": "Animator", "fields": { "Controller": { "asset": "animation/teacher" } } },
          { "type": "HumanoidBehavior", "fields": { "CharacterName": "Mrs Green", "DefaultAction": { "ref": "teacherIdle" } } } ],
        "children": [
          { "name": "Idle", "id": "teacherIdle", "components": [ { "type": "ActionTrigger", "fields": { "ActionToPerform": "idle", "Behavior": { "ref": "teacher" } } } ] },
          { "name": "Talk", "id": "teacherTalkAction", "components": [ { "type": "ActionTrigger", "fields": { "ActionToPerform": "talk", "Behavior": { "ref": "teacher" } } } ] },
          { "name": "Point", "id": "teacherPointAction", "components": [ { "type": "ActionTrigger", "fields": { "ActionToPerform": "point", "Behavior": { "ref": "teacher" } } } ] } ] },
      { "name": "TeacherCam", "id": "teacherCam", "components": [ { "type": "VirtualCamera" } ] },
      { "name": "Books", "id": "books", "active": false },
      { "name": "Done", "id": "done", "active": false },
      { "name": "TeacherTalk", "id": "teacherTalk", "components": [ { "type": "DialogueTrigger", "fields": {
        "dialogues": {
          "Human": { "ref": "teacher" },
          "Focus": { "ref": "teacherCam" },
          "FiledOfview": 22,
          "AtEndDefaultState": true,
          "BlendModeStart": { "Style": "Linear", "Time": 0.5 },
          "BlendModeEnd": { "Style": "EaseOut", "Time": 1 },
          "dialogue": [
            { "sentences": "Good morning!", "Actions": { "ref": "teacherTalkAction" } },
            { "sentences": "Find your books.", "Actions": { "ref": "teacherPointAction" },
              "TriggerEvents": [ { "call": "books:SceneObject.SetActive", "arg": true } ] },
            { "sentences": "Hurry up!" }
          ],
          "DialogueEndEvent": [ { "call": "done:SceneObject.SetActive", "arg": true } ]
        } } } ] }
    ] }
    """;

    /// <summary>
    /// xUnit creates a new instance for each test, so the folder is not shared between runs.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("dialogue-scene-").FullName;

    /// <summary>
    /// Paths must match what the JSON asks for: the asset "animation/box" is read from
    /// animation/box.controller.json, and the scene "Talk" from scenes/Talk.scene.json.
    /// </summary>
    public DialogueTriggerTests()
    {
        Write("animation/talk.clips.json", Clips);
        Write("animation/box.controller.json", BoxController);
        Write("animation/teacher.controller.json", TeacherController);
        Write("scenes/Talk.scene.json", Scene);
    }

    /// <summary>
    /// The host in the test is a using local, so it is disposed before xUnit calls this and the
    /// files go.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, recursive: true);

    private void Write(string path, string text)
    {
        string file = Path.Combine(_content, path);
        // CreateDirectory does nothing when the folder exists, so the three animation files can
        // share one.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void ConversationFromASceneFile_PlaysThroughTheNextButton()
    {
        using var host = new EngineHost(frameTime: 1f / 16f, contentDirectory: _content);
        // A failed load returns false, and the logged errors become the assertion message, which
        // is where a mistake in the scene text can be read.
        Assert.True(host.Engine.Scenes.LoadNow("Talk"), string.Join("\n", host.Log.Errors));
        host.Step();
        DialogueManager manager = DialogueManager.Instance!;
        Button next = Scenes.Find("Next")!.GetComponent<Button>()!;
        DialogueTrigger talk = Scenes.FindObjectOfType<DialogueTrigger>()!;
        // The object is taken through the trigger's Focus reference because it is inactive at this
        // point, and the checks on Books and Done rely on Scenes.Find passing over inactive
        // objects.
        SceneObject teacherCam = talk.dialogues.Focus!.SceneObject;
        CameraBrain brain = Scenes.Find("MainCamera")!.GetComponent<CameraBrain>()!;
        Animator teacher = Scenes.Find("Teacher")!.GetComponent<Animator>()!;
        // The scene file does not mark TeacherCam inactive, so startup code has switched it off by
        // the end of the first frame.
        Assert.False(teacherCam.ActiveSelf);

        talk.SceneObject.CallOperation("TriggerDialogue");
        Assert.Equal("Mrs Green", manager.nameText!.Text);
        // No frame has run since the trigger, so the first letter is shown within the call itself
        // and the rest follow over time.
        Assert.Equal("G", manager.dialogueText!.Text);
        // Twenty frames of 1/16 s are 1.25 s, enough for the 12 characters still to come.
        host.Step(20);
        Assert.Equal("Good morning!", manager.dialogueText.Text);
        Assert.Same(teacherCam.GetComponent<VirtualCamera>(), brain.ActiveVirtualCamera);
        Assert.Equal("talk", teacher.GetCurrentStateInfo(0).Name);
        Assert.Equal("Open", manager.DialogueBoxAnimator!.GetCurrentStateInfo(0).Name);
        Assert.True(UIManager.Instance!.isFocus);

        next.OnClick.Invoke();
        // The books appear with no step after the click, so a sentence's TriggerEvents run inside
        // the call that shows it.
        Assert.NotNull(Scenes.Find("Books"));
        host.Step(20);
        Assert.Equal("point", teacher.GetCurrentStateInfo(0).Name);
        next.OnClick.Invoke();
        Assert.Equal("H", manager.dialogueText.Text);
        // The last sentence is on show but the conversation is still open, so DialogueEndEvent has
        // not run yet.
        Assert.Null(Scenes.Find("Done"));

        // The trigger showed sentence one and two clicks showed two and three, so this third click
        // finds none left and ends the conversation.
        next.OnClick.Invoke();
        host.Step(20);
        Assert.NotNull(Scenes.Find("Done"));
        Assert.False(teacherCam.ActiveSelf);
        Assert.Equal(BlendStyle.EaseOut, brain.DefaultBlend.Style);
        // Idle is the teacher's DefaultAction, and the scene sets AtEndDefaultState to true. The
        // last action played was "point", so this state shows that the return took place.
        Assert.Equal("idle", teacher.GetCurrentStateInfo(0).Name);
        Assert.Equal("Closed", manager.DialogueBoxAnimator.GetCurrentStateInfo(0).Name);
        Assert.False(UIManager.Instance.isFocus);
        Assert.Empty(host.Log.Errors);
    }
}
