/*
 * Plays scripted input into InputState as if devices had produced it. Calls between frames only
 * record intent; nothing reaches the state until InputState.BeginFrame calls Feed. Held keys,
 * buttons, touches and axes are sent again on every Feed, whereas releases and taps are queued,
 * sent once and cleared. The release queues are needed because InputState keeps keys, pointer
 * buttons, touches and gamepad controls until told otherwise.
 */
using System.Numerics;

namespace Chalk.InputModel;

/// <summary>Input driven by a script (tests, headless playthroughs): keys, named axes and buttons, the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _tapped = new();
    private readonly HashSet<PointerButton> _pointerTapped = new();
    private readonly Dictionary<int, Vector2> _touchesTapped = new();
    private readonly HashSet<Key> _released = new();
    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _buttons = new();
    private readonly HashSet<PointerButton> _pointerHeld = new();
    private readonly HashSet<PointerButton> _pointerReleased = new();
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly Dictionary<int, Vector2> _touchesEnded = new();
    private readonly Dictionary<GamepadAxis, float> _gamepadAxes = new();
    private readonly HashSet<GamepadButton> _gamepadHeld = new();
    private readonly HashSet<GamepadButton> _gamepadReleased = new();

    /// <summary>
    /// Runs before the keyboard and gamepad bindings, so they see these keys and pad controls in
    /// the same frame.
    /// </summary>
    public int Order => 0;

    /// <summary>
    /// While null, the state's pointer is left alone; once set, the position is written on every
    /// Feed.
    /// </summary>
    public Vector2? PointerPosition { get; set; }

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key)
    {
        // Queues a release only for a key this script held, so a key pressed by another source is
        // not let go.
        if (_held.Remove(key)) _released.Add(key);
    }

    /// <summary>Pressed and released before the next frame, as a quick key press reaches the game: down that frame, up the one after.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    /// <summary>A click pressed and released before the next frame (see <see cref="InputState.TapPointerButton"/>).</summary>
    public void TapPointer(PointerButton button) => _pointerTapped.Add(button);

    /// <summary>A finger that touches and lifts before the next frame (see <see cref="InputState.TapTouch"/>).</summary>
    public void TapTouch(int id, Vector2 position) => _touchesTapped[id] = position;

    /// <summary>
    /// Fed every frame until changed or cleared. FeedAxis keeps the largest magnitude, so a 0 here
    /// does not override a held key.
    /// </summary>
    public void SetAxis(string name, float value) => _axes[name] = value;
    public void HoldButton(string name) => _buttons.Add(name);
    /// <summary>
    /// Needs no release queue, since InputState drops named buttons at the start of each frame.
    /// </summary>
    public void ReleaseButton(string name) => _buttons.Remove(name);
    public void HoldPointer(PointerButton button) => _pointerHeld.Add(button);

    public void ReleasePointer(PointerButton button)
    {
        if (_pointerHeld.Remove(button)) _pointerReleased.Add(button);
    }

    /// <summary>Puts a finger down at, or moves it to, <paramref name="position"/> (screen pixels).</summary>
    public void Touch(int id, Vector2 position) => _touches[id] = position;

    public void EndTouch(int id)
    {
        // Keeps the last position, so the finger is reported as lifted where it was.
        if (_touches.Remove(id, out Vector2 position)) _touchesEnded[id] = position;
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) => _gamepadAxes[axis] = value;
    public void HoldGamepadButton(GamepadButton button) => _gamepadHeld.Add(button);

    public void ReleaseGamepadButton(GamepadButton button)
    {
        if (_gamepadHeld.Remove(button)) _gamepadReleased.Add(button);
    }

    /// <summary>
    /// Lets go of all that is held by moving it to the release queues, so the state changes at the
    /// next Feed. Queued taps and PointerPosition stay as they are.
    /// </summary>
    public void Clear()
    {
        foreach ((int id, Vector2 position) in _touches) _touchesEnded[id] = position;
        _touches.Clear();
        // Set to 0 and not removed: InputState remembers pad axes, so a dropped entry would leave
        // the stick at its last value.
        foreach ((GamepadAxis axis, _) in _gamepadAxes) _gamepadAxes[axis] = 0f;
        foreach (GamepadButton b in _gamepadHeld) _gamepadReleased.Add(b);
        _gamepadHeld.Clear();
        foreach (Key key in _held) _released.Add(key);
        _held.Clear();
        _axes.Clear();
        _buttons.Clear();
        foreach (PointerButton b in _pointerHeld) _pointerReleased.Add(b);
        _pointerHeld.Clear();
    }

    public void Feed(InputState state)
    {
        // Releases go before holds, so a key released and held again between two frames ends up
        // down and shows neither an up nor a new press.
        foreach (Key key in _released) state.SetKey(key, false);
        _released.Clear();
        foreach (Key key in _held) state.SetKey(key, true);
        // Comes after the releases, which would otherwise wipe out the tap. TapKey ignores a key
        // that is already down.
        foreach (Key key in _tapped) state.TapKey(key);
        _tapped.Clear();
        foreach ((string name, float value) in _axes) state.FeedAxis(name, value);
        foreach (string name in _buttons) state.FeedButton(name);
        foreach (PointerButton b in _pointerReleased) state.SetPointerButton(b, false);
        _pointerReleased.Clear();
        foreach (PointerButton b in _pointerHeld) state.SetPointerButton(b, true);
        foreach (PointerButton b in _pointerTapped) state.TapPointerButton(b);
        _pointerTapped.Clear();
        if (PointerPosition is { } p) state.PointerPosition = p;
        // Ends go first here too: a finger ended and put down again under the same id before this
        // Feed stays held, and is reported as moved or stationary.
        foreach ((int id, Vector2 position) in _touchesEnded) state.SetTouch(id, position, held: false);
        _touchesEnded.Clear();
        foreach ((int id, Vector2 position) in _touches) state.SetTouch(id, position, held: true);
        foreach ((int id, Vector2 position) in _touchesTapped) state.TapTouch(id, position);
        _touchesTapped.Clear();
        // Written on every Feed, zeros included, so an axis once set here keeps overwriting the
        // stored value.
        foreach ((GamepadAxis axis, float value) in _gamepadAxes) state.SetGamepadAxis(axis, value);
        foreach (GamepadButton b in _gamepadReleased) state.SetGamepadButton(b, false);
        _gamepadReleased.Clear();
        foreach (GamepadButton b in _gamepadHeld) state.SetGamepadButton(b, true);
    }
}
