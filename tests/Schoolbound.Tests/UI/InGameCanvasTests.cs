/*
 * Loads the SandboxUi scene into a fresh engine host for each test and works its InGameCanvas with
 * scripted pointer, touch and key input. Find resolves a path below the canvas, and Click presses
 * and releases at the centre of what it finds, so a click reaches a button only if nothing drawn
 * over it takes the pointer. The tests first run the host long enough for the opening fade, the
 * controls or the help sentence to reach the state they need. Results are read from UIManager,
 * from the scene objects and from the engine's time, sound and input state.
 */
using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Core;
using Schoolbound.UI;

namespace Schoolbound.Tests.UI;

/// <summary>The shipped in-game interface template, played through its own sandbox scene with the pointer.</summary>
public sealed class InGameCanvasTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, RunFor(1f) is 20 steps, so the waits in the tests are simulated time and
    /// not real time.
    /// </summary>
    private readonly EngineHost _host = new(frameTime: 0.05f, contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));

    public InGameCanvasTests()
    {
        // Passing the logged errors as the message shows why a scene failed to load, instead of a
        // bare false.
        Assert.True(_host.Engine.Scenes.LoadNow("SandboxUi"), string.Join("\n", _host.Log.Errors));
    }

    public void Dispose() => _host.Dispose();

    private static UIManager UI => UIManager.Instance!;

    private void Click(string path)
    {
        RectTransform target = Find(path).GetComponent<RectTransform>()!;
        _host.Script.PointerPosition = target.ScreenRect.Center;
        _host.Script.HoldPointer(PointerButton.Left);
        // Press and release need a step each; both within one step would leave no frame in which
        // the button is seen held.
        _host.Step();
        _host.Script.ReleasePointer(PointerButton.Left);
        _host.Step();
    }

    /// <summary>
    /// Hidden objects are found too, which the tests of closed panels rely on.
    /// </summary>
    private static SceneObject Find(string path) => Scenes.Find("InGameCanvas")!.Transform.Find(path)!.SceneObject;

    [Fact]
    public void FaderRevealsTheScene_ControlsFadeIn_AndTheHelpSentenceIsTyped()
    {
        _host.Step();
        // After a single step the fader still lies over the button and takes the click, so the
        // pause panel must stay closed.
        Click("PauseButton");
        Assert.False(UI.pausePan!.ActiveSelf);

        _host.RunFor(3f);
        Assert.Equal(0f, Find("Fader").GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, UI.ControlsGroup!.Alpha, 3);
        Assert.True(UI.infoPanel!.ActiveSelf);
        // Typing is still going on at this point, so only the beginning of the sentence can be
        // relied on.
        Assert.StartsWith("Walk to", UI.infoText!.Text);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void PauseStopsTime_ResumeRestartsIt()
    {
        _host.RunFor(2.5f);
        Click("PauseButton");
        Assert.True(UI.pausePan!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Sound.Paused);

        // Time stands still here, so this also shows that the panel's buttons work at time scale
        // 0.
        Click("PausePanel/Resume");
        Assert.False(UI.pausePan.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Sound.Paused);
    }

    /// <summary>
    /// The panels stand above the screens missions bring on canvases of their own (a keypad, the countdown, the
    /// dialogue box, up to order 7): drawn over such a screen covering the whole window, each of their buttons
    /// still takes the pointer.
    /// </summary>
    [Theory]
    [InlineData("PausePanel")]
    [InlineData("MissionComplete")]
    [InlineData("MissionFailed")]
    public void PanelButtons_TakeThePointerOverAMissionsOwnScreen(string panel)
    {
        _host.RunFor(2.5f); // the fader has revealed the scene
        var screen = new SceneObject("MissionScreen");
        screen.AddComponent<Canvas>().SortOrder = 7;
        var cover = new SceneObject("Cover");
        cover.Transform.SetParent(screen.Transform, keepWorldPose: false);
        RectTransform rect = cover.AddComponent<RectTransform>();
        // Anchors from zero to one stretch the cover over the whole canvas, so it competes for the
        // pointer at every button.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        cover.AddComponent<Image>();
        SceneObject board = Find(panel);
        board.SetActive(true);
        // The step lays out the board just shown; its buttons' rectangles are read only
        // afterwards.
        _host.Step();

        CanvasSystem canvas = _host.Engine.GetSystem<CanvasSystem>();
        foreach (Button button in board.GetComponentsInChildren<Button>())
        {
            SceneObject? hit = canvas.Raycast(button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
            // The topmost hit may be a label or picture inside the button, so any descendant of
            // the board is accepted.
            Assert.True(hit is not null && hit.Transform.IsChildOf(board.Transform), $"{button.SceneObject.Path} is under {hit?.Path}");
        }
    }

    /// <summary>Every button of a panel sits wholly on its chalkboard, so none hangs over the board's edge.</summary>
    [Theory]
    [InlineData("PausePanel")]
    [InlineData("MissionComplete")]
    [InlineData("MissionFailed")]
    public void PanelButtons_LieOnTheirBoard(string panel)
    {
        SceneObject board = Find(panel);
        board.SetActive(true);
        _host.Step();
        Rect chalkboard = board.Transform.Find("Chalkboard")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

        foreach (Button button in board.GetComponentsInChildren<Button>())
        {
            Rect rect = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            // The edges are inclusive: a button flush with the board's edge still passes.
            Assert.True(rect.X >= chalkboard.X && rect.Y >= chalkboard.Y && rect.X + rect.Width <= chalkboard.X + chalkboard.Width && rect.Y + rect.Height <= chalkboard.Y + chalkboard.Height,
                $"{panel}/{button.Name} at {rect} leaves the board at {chalkboard}");
        }
    }

    [Fact]
    public void OnScreenControls_FeedTheNamedInput()
    {
        _host.RunFor(4f);
        Vector2 stick = Find("Controls/Stick").GetComponent<RectTransform>()!.ScreenRect.Center;
        // The finger must first land on the stick and move only in a later step, since the stick
        // answers to a drag. The second finger holds Jump meanwhile, so both controls have to
        // follow their own touch.
        _host.Script.Touch(1, stick);
        _host.Script.Touch(2, Find("Controls/Jump").GetComponent<RectTransform>()!.ScreenRect.Center);
        _host.Step();
        _host.Script.Touch(1, stick + new Vector2(110f, 0f));
        _host.Step();
        // A pull of 110 to the right is enough for full deflection, read through the same named
        // axis the keys feed.
        Assert.Equal(1f, Chalk.Input.GetAxis("Horizontal"), 3);
        Assert.True(Chalk.Input.GetButton("Jump"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InfoOk_ClearsTheTextAndHidesThePanel_ClickedOrByEnter(bool byEnter)
    {
        // Long enough for the help panel to be up and ready to be dismissed.
        _host.RunFor(7f);
        if (byEnter)
        {
            _host.Script.Hold(Key.Enter);
            _host.Step();
            _host.Script.Release(Key.Enter);
            _host.Step();
        }
        else Click("InfoPanel/Ok");
        Assert.Equal("", UI.infoText!.Text);
        Assert.False(UI.infoPanel!.ActiveSelf);
    }

    /// <summary>
    /// A key presses its button only where a pointer could reach it: with another canvas's panel over the OK (a
    /// keypad, the settings overlay), Enter leaves the help up; with the panel gone it closes it.
    /// </summary>
    [Fact]
    public void InfoOkByEnter_WaitsWhileSomethingDrawnOverItTakesThePointer()
    {
        _host.RunFor(7f);
        var screen = new SceneObject("Overlay");
        screen.AddComponent<Canvas>().SortOrder = 20;
        var cover = new SceneObject("Cover");
        cover.Transform.SetParent(screen.Transform, keepWorldPose: false);
        RectTransform rect = cover.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        cover.AddComponent<Image>();

        // The covered pass has to come first: it must leave the panel open for the second pass to
        // close. In both, the panel's expected state equals covered.
        foreach (bool covered in new[] { true, false })
        {
            screen.SetActive(covered);
            _host.Script.Hold(Key.Enter);
            _host.Step();
            _host.Script.Release(Key.Enter);
            _host.Step();
            Assert.Equal(covered, UI.infoPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void GoalLine_CutsOffTheSentenceBeingTyped_AndKeepsTheGoalShownOnceTheHelpIsClosed()
    {
        // This moment falls in the middle of typing, so the new line arrives while the old
        // sentence is unfinished.
        _host.RunFor(2.7f);
        Assert.StartsWith("Walk", UI.infoText!.Text);
        Strings next = new SceneObject("Next").AddComponent<Strings>();
        next.helpSentence = "Find classroom 3.";

        Find("GoalLine").GetComponent<GoalLine>()!.Say(next);
        // While the help panel is up it carries the sentence itself, and the goal line stays
        // hidden until it closes.
        Assert.False(Find("Goal").ActiveSelf);
        _host.RunFor(3f);
        // Exact equality matters: if the old sentence went on typing, its letters would be mixed
        // into the 17 of the new one.
        Assert.Equal("Find classroom 3.", UI.infoText.Text);

        Click("InfoPanel/Ok");
        _host.Step();
        Assert.True(Find("Goal").ActiveSelf);
        Assert.Equal("Find classroom 3.", Find("Goal/Text").GetComponent<Label>()!.Text);
    }
}
