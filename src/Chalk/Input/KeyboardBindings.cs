/*
 * Translates the key and mouse button state already held in InputState into named axes and
 * buttons. Bindings gather in three lists, filled by CreateDefault, by InputBindingSettings or by
 * other callers, and Feed walks them once per frame. It only reads device state, so the sources
 * that set keys have to run earlier in the frame.
 */
namespace Chalk.InputModel;

/// <summary>Turns held keys (and mouse buttons, for named buttons) into named axes and buttons ("Horizontal", "Vertical", "Jump", "Run", "Use" and any added).</summary>
public sealed class KeyboardBindings : IInputSource
{
    private readonly List<(string Axis, Key Negative, Key Positive)> _axes = new();
    private readonly List<(string Button, Key Key)> _buttons = new();
    private readonly List<(string Button, PointerButton Mouse)> _mouseButtons = new();

    /// <summary>
    /// After ScriptedInput at 0, so its keys count in the same frame, and before GamepadBindings at
    /// 110, whose arrow keys are therefore read here one frame later.
    /// </summary>
    public int Order => 100;

    public static KeyboardBindings CreateDefault()
    {
        var b = new KeyboardBindings();
        b.BindAxis("Horizontal", Key.A, Key.D);
        b.BindAxis("Horizontal", Key.Left, Key.Right);
        b.BindAxis("Vertical", Key.S, Key.W);
        b.BindAxis("Vertical", Key.Down, Key.Up);
        b.BindButton("Jump", Key.Space);
        b.BindButton("Run", Key.LeftShift);
        b.BindButton("Run", Key.RightShift);
        b.BindButton("Use", Key.E);
        return b;
    }

    /// <summary>
    /// Adds a pair without replacing earlier ones, so one axis can have several.
    /// </summary>
    public void BindAxis(string axis, Key negative, Key positive) => _axes.Add((axis, negative, positive));
    public void BindButton(string button, Key key) => _buttons.Add((button, key));
    public void BindButton(string button, PointerButton mouse) => _mouseButtons.Add((button, mouse));

    /// <summary>Removes every key and mouse button of an axis or button, so a player's choice can replace them.</summary>
    public void Unbind(string name)
    {
        // Names match exactly, including case.
        _axes.RemoveAll(a => a.Axis == name);
        _buttons.RemoveAll(b => b.Button == name);
        _mouseButtons.RemoveAll(b => b.Button == name);
    }

    /// <summary>
    /// These lists are live views, so later binding changes show through them.
    /// </summary>
    public IReadOnlyList<(string Axis, Key Negative, Key Positive)> Axes => _axes;
    public IReadOnlyList<(string Button, Key Key)> Buttons => _buttons;
    public IReadOnlyList<(string Button, PointerButton Mouse)> MouseButtons => _mouseButtons;

    public void Feed(InputState state)
    {
        foreach ((string axis, Key negative, Key positive) in _axes)
        {
            // Both ends held cancel to 0. Across pairs FeedAxis replaces only on a larger
            // magnitude, so with A and Right held the first pair's -1 stays.
            float value = (state.GetKey(positive) ? 1f : 0f) - (state.GetKey(negative) ? 1f : 0f);
            state.FeedAxis(axis, value);
        }
        foreach ((string button, Key key) in _buttons)
        {
            // Feeding only ever sets the button held, so with two keys bound, letting go of one
            // does not release it.
            if (state.GetKey(key)) state.FeedButton(button);
        }
        foreach ((string button, PointerButton mouse) in _mouseButtons)
        {
            if (state.GetPointerButton(mouse)) state.FeedButton(button);
        }
    }
}
