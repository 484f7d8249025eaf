/*
 * Scripts device state through host.Script, advances the engine with host.Step, and reads the
 * outcome through host.Engine.Input or the static Chalk.Input. The order matters throughout:
 * script first, step, then assert, because edges such as down and up belong to a single frame. The
 * first class covers touches, gamepad controls, quick taps and the axes fed by pointer movement.
 * The second loads bindings from a JSON file, applies them to a keyboard and a gamepad source, and
 * adds those sources to the engine before stepping.
 */
using System.Numerics;
using Chalk.InputModel;

namespace Chalk.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Touches_GoThroughBeganMovedStationaryEnded()
    {
        using var host = new EngineHost();
        var phases = new List<TouchPhase>();
        // Runs one frame and notes the phase of the touch in slot 0, so the list ends up with one
        // entry per frame in order.
        void Record()
        {
            host.Step();
            phases.Add(host.Engine.Input.GetTouch(0).Phase);
        }
        host.Script.Touch(0, new Vector2(10f, 10f));
        Record();
        host.Script.Touch(0, new Vector2(20f, 10f));
        Record();
        Assert.Equal(new Vector2(10f, 0f), host.Engine.Input.GetTouch(0).Delta);
        // Nothing was scripted since the last frame, so the finger is still down but has not
        // moved: this is the Stationary entry.
        Record();
        host.Script.EndTouch(0);
        Record();
        // The ended touch is still listed during its last frame, which is how Ended could be
        // recorded. It takes this further frame for TouchCount to fall to 0.
        host.Step();
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.Equal(0, host.Engine.Input.TouchCount);
    }

    [Fact]
    public void Gamepad_FeedsTheSameNamesAsTheKeyboard()
    {
        using var host = new EngineHost();
        host.Engine.Input.AddSource(GamepadBindings.CreateDefault());
        host.Script.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        // The sign is turned over on the way to the axis: LeftY at -1 must come out as Vertical at
        // +1.
        host.Script.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        host.Script.HoldGamepadButton(GamepadButton.South);
        host.Script.HoldGamepadButton(GamepadButton.Start);
        host.Step();
        Assert.Equal(-0.6f, Chalk.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Chalk.Input.GetAxis("Vertical"));
        Assert.True(Chalk.Input.GetButtonDown("Jump"));
        // The Start button arrives as a key, and the name "escape" reaches the same key that is
        // read as Key.Escape below.
        Assert.True(Chalk.Input.GetKeyDown("escape"));

        // A deflection of 0.1 must read as exactly 0, while -0.6 above came through unscaled. A
        // dead zone that stretched the remaining range would break that first assertion.
        host.Script.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        host.Script.ReleaseGamepadButton(GamepadButton.Start);
        host.Step();
        Assert.Equal(0f, Chalk.Input.GetAxis("Horizontal"));
        Assert.True(Chalk.Input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void GamepadReleasingStart_LeavesAnEscapeHeldOnTheKeyboard()
    {
        using var host = new EngineHost();
        host.Engine.Input.AddSource(GamepadBindings.CreateDefault());
        // Two sources now hold the same key. Letting go of one must not clear the key while the
        // other still holds it.
        host.Script.Hold(Key.Escape);
        host.Script.HoldGamepadButton(GamepadButton.Start);
        host.Step();
        host.Script.ReleaseGamepadButton(GamepadButton.Start);
        host.Step();
        // A second frame after the release also catches an up edge that would arrive one frame
        // late.
        host.Step();
        Assert.True(Chalk.Input.GetKey(Key.Escape));
    }

    /// <summary>A press and release the device saw between two frames: each is down for that frame and up the next.</summary>
    [Fact]
    public void QuickPressesBetweenFrames_AreSeenDownThenUp()
    {
        using var host = new EngineHost();
        InputState input = host.Engine.Input;
        host.Step();
        host.Script.Tap(Key.E);
        host.Script.TapPointer(PointerButton.Left);
        // The finger has id 4 but is read below with GetTouch(0): the argument there is a position
        // among the current touches, not the id.
        host.Script.TapTouch(4, new Vector2(50f, 60f));
        host.Step();
        Assert.True(input.GetKeyDown(Key.E));
        Assert.True(input.GetPointerButtonDown(PointerButton.Left));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        // Nothing is scripted before this step. The release was part of the tap and is held over
        // to this frame, so that down and up are not lost by falling into the same one.
        host.Step();
        Assert.True(input.GetKeyUp(Key.E));
        Assert.True(input.GetPointerButtonUp(PointerButton.Left));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // By the third frame the up edges have passed too, and nothing of the taps may remain.
        host.Step();
        Assert.False(input.GetKey(Key.E) || input.GetKeyUp(Key.E) || input.GetPointerButton(PointerButton.Left));
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void QuickPressOfAHeldKey_KeepsItHeld()
    {
        using var host = new EngineHost();
        host.Script.Hold(Key.E);
        host.Step();
        // The tap brings a release of its own, which must not end the hold that began earlier. Two
        // steps follow because a tap's release shows one frame after its press.
        host.Script.Tap(Key.E);
        host.Step();
        host.Step();
        Assert.True(host.Engine.Input.GetKey(Key.E));
    }

    [Fact]
    public void RightButtonDragOrALockedCursor_FeedsTheLookAxes()
    {
        using var host = new EngineHost();
        host.Script.PointerPosition = new Vector2(100f, 100f);
        host.Step();
        // The pointer moves by (30, -20), but no button is held and the cursor is free, so the
        // look axis has to stay at 0.
        host.Script.PointerPosition = new Vector2(130f, 80f);
        host.Step();
        Assert.Equal(0f, Chalk.Input.GetAxis(InputState.LookHorizontal));

        // The press arrives with a move made before it: that move does not count.
        host.Script.HoldPointer(PointerButton.Right);
        host.Script.PointerPosition = new Vector2(190f, 20f);
        host.Step();
        Assert.Equal(0f, Chalk.Input.GetAxis(InputState.LookHorizontal));
        // The right button was already down before this move, so it counts: 220 - 190 = 30 pixels,
        // at a tenth per pixel, gives 3.
        host.Script.PointerPosition = new Vector2(220f, 20f);
        host.Step();
        Assert.Equal(3f, Chalk.Input.GetAxis(InputState.LookHorizontal), 4);
        host.Script.ReleasePointer(PointerButton.Right);

        // With the button released, the lock alone must let movement through. The pointer goes
        // from y = 20 to 60, and 40 pixels down the screen become -4, since up is positive on the
        // axis.
        Chalk.Input.CursorLocked = true;
        host.Script.PointerPosition = new Vector2(220f, 60f);
        host.Step();
        Assert.Equal(-4f, Chalk.Input.GetAxis(InputState.LookVertical), 4);
    }

    [Fact]
    public void MouseMovement_FeedsTheMouseAxes()
    {
        using var host = new EngineHost();
        host.Script.PointerPosition = new Vector2(100f, 100f);
        host.Step();
        // The move of (30, -20) gives 3 and 2: a tenth per pixel, with y turned over so that up is
        // positive. Unlike the look axes, these need neither a button nor a locked cursor.
        host.Script.PointerPosition = new Vector2(130f, 80f);
        host.Step();
        Assert.Equal(3f, Chalk.Input.GetAxis(InputState.MouseX), 4);
        Assert.Equal(2f, Chalk.Input.GetAxis(InputState.MouseY), 4);
    }
}

/// <summary>
/// Each test writes to a path with a fresh GUID, so runs side by side cannot share a file, and
/// deletes it in a finally block even when an assertion fails.
/// </summary>
public class InputBindingSettingsTests
{
    [Fact]
    public void SettingsFile_AddsNamedAxesAndButtons_AndLogsUnknownNames()
    {
        using var host = new EngineHost();
        string path = Path.Combine(Path.GetTempPath(), "chalk-input-" + Guid.NewGuid().ToString("N") + ".json");
        // The text has a comment line and a trailing comma after the buttons array. Strict JSON
        // allows neither, so the loader has to accept both for the rest of the test to pass.
        File.WriteAllText(path, """
            // extra actions
            { "axes": [{ "name": "Lean", "negative": ["q"], "positive": ["e", "nokey"], "gamepad": "RightX" }],
              "buttons": [{ "name": "Use", "keys": ["f"], "gamepad": ["West", "Paddle"] }], }
            """);
        try
        {
            var keyboard = new KeyboardBindings();
            var gamepad = new GamepadBindings();
            InputBindingSettings.Load(path, host.Engine.Log).ApplyTo(keyboard, gamepad, host.Engine.Log);
            host.Engine.Input.AddSource(keyboard);
            host.Engine.Input.AddSource(gamepad);

            host.Script.Hold(Key.Q);
            host.Script.HoldGamepadButton(GamepadButton.West);
            host.Step();
            // An unknown name costs only itself. "Lean" still works through "q" although "nokey"
            // was refused, and "Use" still works through West although "Paddle" was.
            Assert.Equal(-1f, Chalk.Input.GetAxis("Lean"));
            Assert.True(Chalk.Input.GetButtonDown("Use"));
            Assert.Contains(host.Log.Entries, e => e.Text == "Input settings: unknown key \"nokey\" for \"Lean\".");
            Assert.Contains(host.Log.Entries, e => e.Text == "Input settings: unknown gamepad control \"Paddle\" for \"Use\".");
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void UnreadableSettings_AreLogged_AndAddNothing()
    {
        using var host = new EngineHost();
        string path = Path.Combine(Path.GetTempPath(), "chalk-input-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{ not json");
        try
        {
            // Load must not throw on malformed text. It returns a settings object with empty lists
            // and leaves the reason in the log, so callers need no null check.
            InputBindingSettings settings = InputBindingSettings.Load(path, host.Engine.Log);
            Assert.Empty(settings.Axes);
            Assert.Contains(host.Log.Entries, e => e.Text.StartsWith("Input settings \"" + path + "\" could not be read"));
            // This path was never written: a missing file also yields empty settings rather than
            // an exception.
            Assert.Empty(InputBindingSettings.Load(path + ".absent", host.Engine.Log).Buttons);
        }
        finally { File.Delete(path); }
    }
}
