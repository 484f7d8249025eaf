/*
 * Covers the input layer from raw axis values up to named actions, including how a broken settings
 * file is reported. ActionAxis is tested alone, by feeding it values and frame numbers. Other
 * tests script keys, axes or buttons on a host, step it so that the frame picks them up, and only
 * then query InputSettings. Action names such as Jump, Use, Fire and Zoom and their bindings come
 * from the loaded settings, not from the tests, so changing them there can break these cases.
 */
using Chalk;
using Chalk.Diagnostics;
using Chalk.InputModel;
using Korvex;

namespace Schoolbound.Tests.FirstPerson;

public sealed class InputSettingsTests
{
    [Fact]
    public void ActionAxis_DownPressPressUpThenNone_AndRepeatedQueriesAgree()
    {
        // With the threshold at 0.5, 0.8 and -0.9 count as held and 0.2 as released. Crossing it
        // gives Down for one frame, staying beyond it gives Press, and coming back gives Up for
        // one frame and then NONE.
        var axis = new ActionAxis { threshold = 0.5f };
        (float Value, EAxisState State)[] frames =
        [
            (0.8f, EAxisState.PositiveDown), (0.8f, EAxisState.PositivePress), (0.8f, EAxisState.PositivePress),
            (0f, EAxisState.PositiveUp), (0f, EAxisState.NONE), (-0.9f, EAxisState.NegativeDown),
            (-0.9f, EAxisState.NegativePress), (0.2f, EAxisState.NegativeUp), (0.2f, EAxisState.NONE),
        ];
        for (int f = 0; f < frames.Length; f++)
        {
            Assert.Equal(frames[f].State, axis.Evaluate(frames[f].Value, f));
            // Same value and same frame number again: the axis must repeat its answer. If each
            // query advanced the state, the first frame's Down would already read as Press here.
            Assert.Equal(frames[f].State, axis.Evaluate(frames[f].Value, f));
        }
    }

    [Theory]
    [InlineData(EAxisStateClamp.OnlyPositive, -0.9f, EAxisState.NONE)]
    [InlineData(EAxisStateClamp.OnlyNegative, 0.9f, EAxisState.NONE)]
    [InlineData(EAxisStateClamp.OnlyNegative, -0.9f, EAxisState.NegativeDown)]
    public void ActionAxis_ClampedSideIsIgnored(EAxisStateClamp clamp, float value, EAxisState state)
    {
        var axis = new ActionAxis { threshold = 0.5f, axisStateClamp = clamp };
        // A fresh axis on its first frame: 0.9 is past the threshold, but on the side OnlyNegative
        // shuts out, so it yields NONE instead of PositiveDown.
        Assert.Equal(state, axis.Evaluate(value, 0));
    }

    [Theory]
    [InlineData(true, true, -1f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, false, 0f)]
    public void CustomAxis_NegativeKeyWins(bool negative, bool positive, float value)
    {
        using var host = new EngineHost();
        if (negative) host.Script.Hold(Key.J);
        if (positive) host.Script.Hold(Key.L);
        host.Step();
        var axis = new AxisData { type = EAxisType.Custom, customKeys = [new KeyPair { negativeKey = Key.J, positiveKey = Key.L }] };
        // With both keys held the result is -1, not the 0 that adding them would give.
        Assert.Equal(value, InputSettings.GetAxisValue(axis));
    }

    [Fact]
    public void MixedAxis_SumsEngineAxesAndKeys_ClampedWhenNormalized()
    {
        using var host = new EngineHost();
        host.Script.SetAxis("Horizontal", 0.75f);
        host.Script.Hold(Key.L);
        host.Step();
        var axis = new AxisData { type = EAxisType.Mixed, inputAxes = ["Horizontal"], customKeys = [new KeyPair { negativeKey = Key.J, positiveKey = Key.L }] };
        // 0.75 from the engine axis plus 1 from the held positive key; without normalize the sum
        // may exceed 1.
        Assert.Equal(1.75f, InputSettings.GetAxisValue(axis));
        axis.normalize = true;
        Assert.Equal(1f, InputSettings.GetAxisValue(axis));
    }

    [Fact]
    public void HandlerBoundTwice_IsCalledOncePerPress()
    {
        using var host = new EngineHost();
        int calls = 0;
        ActionHandler handler = () => calls++;
        InputSettings.BindAction("Jump", EActionEvent.Down, handler);
        // The same delegate instance is bound again for the same action and event, and this second
        // binding must not add a call.
        InputSettings.BindAction("Jump", EActionEvent.Down, handler);
        host.Script.Tap(Key.Space);
        host.Step();
        InputSettings.RunActions();
        // The tap is over by this frame, so running the actions again must not raise Down a second
        // time.
        host.Step();
        InputSettings.RunActions();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void KeyAction_DownPressUp_AcrossFrames()
    {
        using var host = new EngineHost();
        host.Script.Hold(Key.E);
        host.Step();
        Assert.True(InputSettings.GetAction("Use", EActionEvent.Down));
        // Press already holds on the frame of Down, so a caller that polls Press doesn't miss the
        // first frame.
        Assert.True(InputSettings.GetAction("Use", EActionEvent.Press));
        host.Step();
        Assert.False(InputSettings.GetAction("Use", EActionEvent.Down));
        Assert.True(InputSettings.GetAction("Use", EActionEvent.Press));
        host.Script.Release(Key.E);
        host.Step();
        Assert.True(InputSettings.GetAction("Use", EActionEvent.Up));
        // On the frame of the release Up is true and Press is already false; the two don't
        // overlap.
        Assert.False(InputSettings.GetAction("Use", EActionEvent.Press));
    }

    [Fact]
    public void OnScreenAndMouseButtons_TriggerActions()
    {
        using var host = new EngineHost();
        host.Script.HoldButton("Fire");
        host.Step();
        Assert.True(InputSettings.GetAction("Fire", EActionEvent.Press));
        // Releasing the on-screen button and pressing the right mouse button land in the same
        // step, so one frame shows Fire ending and Zoom starting.
        host.Script.ReleaseButton("Fire");
        host.Script.HoldPointer(PointerButton.Right);
        host.Step();
        Assert.False(InputSettings.GetAction("Fire", EActionEvent.Press));
        Assert.True(InputSettings.GetAction("Zoom", EActionEvent.Down));
    }

    [Fact]
    public void UnknownNames_LogAndAnswerNothing()
    {
        using var host = new EngineHost();
        Assert.False(InputSettings.GetAction("Fly", EActionEvent.Down));
        Assert.Equal(0f, InputSettings.GetAxis("Lean"));
        InputSettings.BindAction("Fly", EActionEvent.Down, () => { });
        // The two messages about Fly differ only in their last character, so both texts have to be
        // in the log; neither can stand in for the other.
        Assert.True(host.Log.Contains(LogLevel.Error, "Action Fly Not Found!"));
        Assert.True(host.Log.Contains(LogLevel.Error, "Axis Lean Not Found."));
        Assert.True(host.Log.Contains(LogLevel.Error, "Action Fly Not Found."));
    }

    /// <summary>
    /// Each case breaks the file in one way: an unknown key name, an unknown property, a bad enum
    /// value and a duplicate name. The duplicate is reported at the second entry, index 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "actionDatabase": [ { "name": "Fire", "keys": ["spacebar"] } ] }""", "\"spacebar\" is not a key name")]
    [InlineData("""{ "actionDatabase": [ { "name": "Fire", "kind": "Axis" } ] }""", "kind")]
    [InlineData("""{ "axesDatabase": [ { "name": "Move", "type": "Sideways" } ] }""", "axesDatabase")]
    [InlineData("""{ "actionDatabase": [ { "name": "Fire" }, { "name": "Fire" } ] }""", "actionDatabase[1].name")]
    public void BadSettingsFile_IsReportedWithWhereTheProblemIs(string json, string mention)
    {
        // A new GUID per case keeps cases from sharing a directory.
        string content = Path.Combine(Path.GetTempPath(), "kit-input-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "resources"));
        File.WriteAllText(Path.Combine(content, "resources", "InputSettings.json"), json);
        try
        {
            using var host = new EngineHost(contentDirectory: content);
            // Reading the property makes sure the settings have been loaded before the log is
            // examined.
            _ = InputSettings.ActionDB;
            // Exactly one error is allowed, so a bad file must not set off follow-up errors.
            LogEntry error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("InputSettings", error.Text);
            Assert.Contains(mention, error.Text);
        }
        finally { Directory.Delete(content, recursive: true); }
    }
}
