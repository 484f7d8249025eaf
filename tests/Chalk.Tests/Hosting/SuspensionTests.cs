/*
 * Checks the contract of Engine.Suspend: while a Suspension is open, scaled time, physics and
 * audio stand still, though frames and unscaled time go on, and the game reads no input. The
 * constructor builds a scene with a counting Game behaviour and looping music, then runs one
 * frame. Each test notes values, suspends, steps the host by fixed frames, ends the suspension and
 * steps again, comparing what the game sees with what the Suspension or the window sees. Time,
 * Sound and Chalk.Input are static, so the tests rely on not running in parallel.
 */
using System.Collections;
using Chalk.Audio;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.Timing;

namespace Chalk.Tests.Hosting;

/// <summary>The game held still beneath an overlay: time, audio and input while suspended, and what is left once it ends.</summary>
public sealed class SuspensionTests : IDisposable
{
    private const float Frame = 0.05f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so each
    /// case starts with its own host, scene and counters.
    /// </summary>
    private readonly EngineHost _host = new(Frame);
    private Game _game = null!;
    private AudioSource _music = null!;

    /// <summary>
    /// Records what reaches a behaviour, so a test can tell a frame that ran with zero delta from a
    /// frame that did not run.
    /// </summary>
    private sealed class Game : Behaviour
    {
        public int Updates, PhysicsSteps, LaterCalls;
        /// <summary>
        /// Starts at a value no frame delivers, so an expected delta of 0 cannot pass merely
        /// because Update never ran.
        /// </summary>
        public float LastDelta = -1f;
        public readonly List<string> Journal = new();
        public void Later() => LaterCalls++;
        protected override void Update() { Updates++; LastDelta = Time.DeltaTime; }
        protected override void PhysicsStep() => PhysicsSteps++;

        /// <summary>
        /// Writes the name only once the wait is over, so the journal shows both which waits ended
        /// and in what order.
        /// </summary>
        public IEnumerator After(string name, Wait wait)
        {
            yield return wait;
            Journal.Add(name);
        }
    }

    public SuspensionTests()
    {
        _host.BuildScene("Suspension", s =>
        {
            _game = s.AddComponent<Game>(s.CreateObject("Game"));
            s.AddComponent<AudioListener>(s.CreateObject("Listener"));
            _music = s.AddComponent<AudioSource>(s.CreateObject("Music"));
        });
        _music.Clip = new AudioClip("tone", Enumerable.Repeat(0.5f, 10_000).ToArray(), 1, 1000);
        // Looped so that the music cannot run out, which leaves its Time as evidence of whether
        // audio is moving.
        _music.Loop = true;
        _music.Play();
        // One frame runs before any test body, so the counters and the music position are read
        // from a scene already under way.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Engine Engine => _host.Engine;

    [Fact]
    public void WhileSuspended_ScaledTimeStandsStill_WhileFramesAndUnscaledTimeGoOn()
    {
        // Three half-second delays start together: two on scaled time, one on real time. Only the
        // real one may end during the suspended second.
        _game.StartRoutine("scaled", _game.After("scaled", Wait.Seconds(0.5f)));
        _game.StartRoutine("real", _game.After("real", Wait.RealSeconds(0.5f)));
        _game.CallLater(nameof(Game.Later), 0.5f);
        (int updates, int steps) = (_game.Updates, _game.PhysicsSteps);
        (float elapsed, float unscaled) = (Time.Elapsed, Time.UnscaledElapsed);
        float musicAt = _music.Time;

        Suspension suspension = Engine.Suspend();
        _host.RunFor(1f);

        Assert.True(Engine.IsSuspended);
        // One second at 0.05 s a frame is 20 frames, and Update runs in each of them.
        Assert.Equal(updates + 20, _game.Updates);
        Assert.Equal(0f, _game.LastDelta);
        Assert.Equal(steps, _game.PhysicsSteps);
        // Compared exactly, since no time may be added at all; the unscaled clock below sums 20
        // float steps and needs a tolerance.
        Assert.Equal(elapsed, Time.Elapsed);
        Assert.Equal(unscaled + 1f, Time.UnscaledElapsed, 3);
        Assert.Equal(["real"], _game.Journal);
        Assert.Equal(0, _game.LaterCalls);
        Assert.Equal(musicAt, _music.Time);
        // The standstill is not written into the game's own settings: they still read as running
        // at scale 1 and unpaused.
        Assert.Equal((1f, false), (Time.TimeScale, Sound.Paused));

        suspension.End();
        // Eleven frames, one more than the ten that 0.5 s takes. The scaled delays still had their
        // whole length to run, as none of it passed during the suspension.
        _host.RunFor(0.55f);

        Assert.False(Engine.IsSuspended);
        Assert.Equal(Frame, _game.LastDelta, 5);
        Assert.True(_game.PhysicsSteps > steps);
        Assert.Equal(["real", "scaled"], _game.Journal);
        Assert.Equal(1, _game.LaterCalls);
        Assert.True(_music.Time > musicAt);
    }

    /// <summary>
    /// In the second row a game at half speed with sound paused sets nothing, so it resumes with a
    /// delta of 0.05 × 0.5 = 0.025 and silent music.
    /// </summary>
    public static TheoryData<float, bool, float?, bool?, float, bool> GameStates => new()
    {
        // time scale and listener pause before, what the game sets while suspended (null: nothing), what runs after
        { 1f, false, null, null, 1f, false },
        { 0.5f, true, null, null, 0.5f, true },
        { 0f, true, 1f, false, 1f, false },   // a reward restarts time and sound beneath the overlay
        { 1f, false, 0f, true, 0f, true },    // a pause that asked for the overlay stops them after the request
    };

    [Theory]
    [MemberData(nameof(GameStates))]
    public void AfterTheSuspension_TheGamesOwnTimeScaleAndPauseRun_AsItLastSetThem(float scale, bool paused, float? setScale, bool? setPaused, float expectedScale, bool expectedPaused)
    {
        Time.TimeScale = scale;
        Sound.Paused = paused;
        Suspension suspension = Engine.Suspend();
        _host.Step();
        // A null leaves the game's value alone, which differs from setting 0 or false.
        if (setScale is { } s) Time.TimeScale = s;
        if (setPaused is { } p) Sound.Paused = p;
        float musicAt = _music.Time;
        _host.Step(4);
        // Even where the game has just set scale 1 and unpaused the sound, nothing moves until the
        // suspension ends.
        Assert.Equal((0f, musicAt), (_game.LastDelta, _music.Time));
        // The game reads back what it set, not the suspension's stand-still.
        Assert.Equal((setScale ?? scale, setPaused ?? paused), (Time.TimeScale, Sound.Paused));

        suspension.End();
        _host.Step();

        Assert.Equal((expectedScale, expectedPaused), (Time.TimeScale, Sound.Paused));
        Assert.Equal(Frame * expectedScale, _game.LastDelta, 5);
        // The music must stand still exactly when a pause is expected and must have moved
        // otherwise, so one assertion covers both outcomes.
        Assert.Equal(expectedPaused, _music.Time == musicAt);
    }

    [Fact]
    public void StackedSuspensions_EndOnlyWithTheLast_AndOnlyTheNewestReadsKeys()
    {
        Suspension first = Engine.Suspend();
        Suspension second = Engine.Suspend();
        _host.Script.Tap(Key.Enter);
        _host.Step();
        Assert.Equal((false, true, false), (first.GetKeyDown(Key.Enter), second.GetKeyDown(Key.Enter), Chalk.Input.GetKeyDown(Key.Enter)));

        second.End();
        // Ending twice must count once. If the second call also released the first suspension, the
        // IsSuspended check below would fail.
        second.End();
        _host.Script.Tap(Key.Space);
        _host.Step();
        Assert.True(Engine.IsSuspended);
        Assert.Equal(0f, _game.LastDelta);
        // With the newer suspension gone the older one reads keys again, while the ended one reads
        // nothing.
        Assert.Equal((true, false, false), (first.GetKeyDown(Key.Space), second.GetKeyDown(Key.Space), Chalk.Input.GetKeyDown(Key.Space)));

        first.End();
        _host.Script.Tap(Key.Space);
        _host.Step();
        Assert.False(Engine.IsSuspended);
        Assert.Equal(Frame, _game.LastDelta, 5);
        Assert.Equal((false, true), (first.GetKeyDown(Key.Space), Chalk.Input.GetKeyDown(Key.Space)));
    }

    [Fact]
    public void TheOlderSuspensionEndingFirst_LeavesTheGameSuspendedAndTheNewerReading()
    {
        Suspension first = Engine.Suspend();
        Suspension second = Engine.Suspend();
        first.End();
        _host.Script.Tap(Key.Enter);
        _host.Step();
        Assert.True(Engine.IsSuspended);
        Assert.Equal((true, false), (second.GetKeyDown(Key.Enter), Chalk.Input.GetKeyDown(Key.Enter)));
        second.End();
        // Holds straight after End, with no frame in between.
        Assert.False(Engine.IsSuspended);
    }

    [Fact]
    public void WhileSuspended_TheGameReadsNothingPressed_FromKeysMouseOrPad()
    {
        // With these bindings the pad's South button also acts as Enter, which is why Enter is
        // checked though no key of that name is held.
        Engine.Input.AddSource(GamepadBindings.CreateDefault());
        ScriptedInput script = _host.Script;
        Suspension suspension = Engine.Suspend();
        script.Hold(Key.W);
        script.Hold(Key.LeftShift);
        script.HoldPointer(PointerButton.Left);
        script.HoldGamepadButton(GamepadButton.South);
        script.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        script.SetAxis("Fire", 1f);
        script.HoldButton("Use");
        _host.Step();

        InputState input = Engine.Input;
        Assert.False(input.GetKey(Key.W) || input.GetKeyDown(Key.W) || input.GetKey("w") || input.GetKey(Key.Enter));
        Assert.False(input.GetPointerButton(PointerButton.Left) || input.GetPointerButtonDown(PointerButton.Left));
        Assert.False(input.GetGamepadButton(GamepadButton.South));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.Equal((0f, 0f, 0f), (input.GetAxis("Vertical"), input.GetAxis("Horizontal"), input.GetAxis("Fire")));
        Assert.False(input.GetButton("Run") || input.GetButtonDown("Jump") || input.GetButton("Use"));
        // The newest suspension reads the devices, the pad's Enter included.
        Assert.True(suspension.GetKeyDown(Key.W) && suspension.GetKeyDown(Key.Enter));

        // A release during the suspension is hidden too; otherwise the game would see a key go up
        // that it never saw go down.
        script.Release(Key.W);
        _host.Step();
        Assert.False(input.GetKeyUp(Key.W));
        input.TypedText = "x";
        Assert.Equal("", input.TypedText);
    }

    [Fact]
    public void ControlsHeldAsTheSuspensionEnds_ReadAsUpUntilLetGo_ThenPressAfresh()
    {
        Engine.Input.AddSource(GamepadBindings.CreateDefault());
        ScriptedInput script = _host.Script;
        InputState input = Engine.Input;
        Suspension suspension = Engine.Suspend();
        script.Hold(Key.Escape);
        script.Hold(Key.Space);
        script.HoldPointer(PointerButton.Left);
        script.HoldGamepadButton(GamepadButton.South);
        _host.Step();
        suspension.End();

        // Several frames, so the controls must stay withheld for as long as they are held, not
        // just in the first frame after the end.
        _host.Step(3);
        Assert.False(input.GetKey(Key.Escape) || input.GetKeyDown(Key.Escape) || input.GetKey(Key.Space) || input.GetKey(Key.Enter));
        Assert.False(input.GetButton("Jump") || input.GetButtonUp("Jump"));
        Assert.False(input.GetPointerButton(PointerButton.Left) || input.GetGamepadButton(GamepadButton.South));

        script.Release(Key.Escape);
        script.Release(Key.Space);
        script.ReleasePointer(PointerButton.Left);
        script.ReleaseGamepadButton(GamepadButton.South);
        _host.Step();
        // Letting go only lifts the withholding; it does not itself reach the game as a release.
        Assert.False(input.GetKeyUp(Key.Escape) || input.GetKeyUp(Key.Space) || input.GetPointerButtonUp(PointerButton.Left));

        script.Hold(Key.Escape);
        script.HoldPointer(PointerButton.Left);
        script.HoldGamepadButton(GamepadButton.South);
        _host.Step();
        Assert.True(input.GetKeyDown(Key.Escape) && input.GetPointerButtonDown(PointerButton.Left));
        // Space is not pressed again here, so both Jump and Enter come from the pad's South
        // button.
        Assert.True(input.GetButtonDown("Jump") && input.GetKeyDown(Key.Enter));
    }

    [Fact]
    public void AKeyTappedAsTheSuspensionEnds_NeitherLingersNorLeavesAnUpForTheGame()
    {
        Suspension suspension = Engine.Suspend();
        _host.Script.Tap(Key.Enter);
        _host.Step();
        Assert.True(suspension.GetKeyDown(Key.Enter));
        // Ended with no frame after the tap was read, so the key's release falls to the game's
        // first frame.
        suspension.End();

        _host.Step();
        Assert.False(Chalk.Input.GetKey(Key.Enter) || Chalk.Input.GetKeyUp(Key.Enter));
        // A fresh press must get through, which shows the withholding did not outlast the tap.
        _host.Script.Hold(Key.Enter);
        _host.Step();
        Assert.True(Chalk.Input.GetKeyDown(Key.Enter));
    }

    [Fact]
    public void WhileSuspended_TheWindowsCursorIsFreeAndShown_AndAfterwardsAsTheGameLastAsked()
    {
        Chalk.Input.CursorLocked = true;
        Chalk.Input.CursorVisible = false;
        Suspension suspension = Engine.Suspend();
        InputState input = Engine.Input;
        // The window's cursor state is kept apart from what the game asked for: the window frees
        // and shows the cursor at once, while the game still reads back its own values.
        Assert.Equal((false, true), (input.CursorLockedInWindow, input.CursorVisibleInWindow));
        Assert.Equal((true, false), (Chalk.Input.CursorLocked, Chalk.Input.CursorVisible));

        suspension.End();
        Assert.Equal((true, false), (input.CursorLockedInWindow, input.CursorVisibleInWindow));
    }
}
