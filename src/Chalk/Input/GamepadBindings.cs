namespace Chalk.InputModel;

/// <summary>
/// Turns the first gamepad into the same named axes, buttons and keys the keyboard and on-screen controls feed:
/// left stick "Horizontal" / "Vertical", right stick the look axes (at <see cref="LookRate"/>), South "Jump", the left
/// stick press or left shoulder "Run", Start the back key (Escape). The d-pad holds the arrow keys and South also
/// Enter, so menus that the keyboard moves through (and the arrows' walking) work from the pad too.
/// </summary>
public sealed class GamepadBindings : IInputSource
{
    private readonly List<(string Axis, GamepadAxis Source, float Scale)> _axes = new();
    private readonly List<(string Axis, GamepadAxis Source, float Scale)> _deltaAxes = new();
    private readonly List<(string Button, GamepadButton Source)> _buttons = new();
    private readonly List<(Key Key, GamepadButton Source)> _keys = new();
    private readonly HashSet<Key> _keysHeld = new();

    private readonly HashSet<string> _inverted = new();

    public int Order => 110;

    /// <summary>Stick values nearer the centre than this feed nothing.</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>Look-axis units per second at full tilt of the right stick: as far as a 600-pixel mouse drag.</summary>
    public const float LookRate = 60f;

    public static GamepadBindings CreateDefault()
    {
        var b = new GamepadBindings();
        b.BindAxis("Horizontal", GamepadAxis.LeftX);
        b.BindAxis("Vertical", GamepadAxis.LeftY, -1f);
        b.BindDeltaAxis(InputState.LookHorizontal, GamepadAxis.RightX, LookRate);
        b.BindDeltaAxis(InputState.LookVertical, GamepadAxis.RightY, -LookRate);
        b.BindButton("Jump", GamepadButton.South);
        b.BindButton("Run", GamepadButton.LeftStick);
        b.BindButton("Run", GamepadButton.LeftShoulder);
        b.BindKey(Key.Escape, GamepadButton.Start);
        b.BindKey(Key.Up, GamepadButton.DpadUp);
        b.BindKey(Key.Down, GamepadButton.DpadDown);
        b.BindKey(Key.Left, GamepadButton.DpadLeft);
        b.BindKey(Key.Right, GamepadButton.DpadRight);
        b.BindKey(Key.Enter, GamepadButton.South);
        return b;
    }

    /// <summary>Feeds <paramref name="axis"/> with the stick value times <paramref name="scale"/> (-1 turns the pad's down-positive Y into up-positive).</summary>
    public void BindAxis(string axis, GamepadAxis source, float scale = 1f) => _axes.Add((axis, source, scale));

    /// <summary>Adds the stick value times <paramref name="scale"/> per second to a movement axis (looking), so the turn does not depend on the frame rate.</summary>
    public void BindDeltaAxis(string axis, GamepadAxis source, float scale) => _deltaAxes.Add((axis, source, scale));

    public void BindButton(string button, GamepadButton source) => _buttons.Add((button, source));

    /// <summary>Removes every pad button of a named button, so a player's choice can replace them.</summary>
    public void Unbind(string button) => _buttons.RemoveAll(b => b.Button == button);

    /// <summary>Removes every stick or trigger of a named axis (plain or delta), so a player's choice can replace them.</summary>
    public void UnbindAxis(string axis)
    {
        _axes.RemoveAll(a => a.Axis == axis);
        _deltaAxes.RemoveAll(a => a.Axis == axis);
    }

    public IReadOnlyList<(string Button, GamepadButton Source)> Buttons => _buttons;
    public IReadOnlyList<(string Axis, GamepadAxis Source, float Scale)> Axes => _axes;
    public IReadOnlyList<(string Axis, GamepadAxis Source, float Scale)> DeltaAxes => _deltaAxes;

    /// <summary>Flips the sign of what the stick feeds to a delta axis (a player's inverted look on the pad).</summary>
    public void SetInverted(string axis, bool inverted)
    {
        if (inverted) _inverted.Add(axis);
        else _inverted.Remove(axis);
    }
    public void BindKey(Key key, GamepadButton source) => _keys.Add((key, source));

    public void Feed(InputState state)
    {
        foreach ((string axis, GamepadAxis source, float scale) in _axes) state.FeedAxis(axis, Read(state, source) * scale);
        foreach ((string axis, GamepadAxis source, float scale) in _deltaAxes)
        {
            float value = Read(state, source);
            if (value != 0f) state.AddAxisDelta(axis, value * scale * state.FrameTime * (_inverted.Contains(axis) ? -1f : 1f));
        }
        foreach ((string button, GamepadButton source) in _buttons)
        {
            if (state.GetGamepadButton(source)) state.FeedButton(button);
        }
        foreach ((Key key, GamepadButton source) in _keys)
        {
            // Only a key this pad pressed is released by it, so the keyboard's own presses are left alone.
            if (state.GetGamepadButton(source))
            {
                state.SetKey(key, true);
                _keysHeld.Add(key);
            }
            else if (_keysHeld.Remove(key)) state.SetKey(key, false);
        }
    }

    private float Read(InputState state, GamepadAxis source)
    {
        float value = state.GetGamepadAxis(source);
        return MathF.Abs(value) < DeadZone ? 0f : value;
    }
}
