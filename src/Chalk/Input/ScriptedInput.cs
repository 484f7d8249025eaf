using System.Numerics;

namespace Chalk.InputModel;

/// <summary>Input driven by a script (tests, headless playthroughs): keys, named axes and buttons, the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _tapped = new();
    private readonly HashSet<Key> _released = new();
    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _buttons = new();
    private readonly HashSet<PointerButton> _pointerHeld = new();
    private readonly HashSet<PointerButton> _pointerReleased = new();

    public int Order => 0;

    public Vector2? PointerPosition { get; set; }

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key)
    {
        if (_held.Remove(key)) _released.Add(key);
    }

    /// <summary>Holds the key for the next frame only.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    public void SetAxis(string name, float value) => _axes[name] = value;
    public void HoldButton(string name) => _buttons.Add(name);
    public void ReleaseButton(string name) => _buttons.Remove(name);
    public void HoldPointer(PointerButton button) => _pointerHeld.Add(button);

    public void ReleasePointer(PointerButton button)
    {
        if (_pointerHeld.Remove(button)) _pointerReleased.Add(button);
    }

    public void Clear()
    {
        foreach (Key key in _held) _released.Add(key);
        _held.Clear();
        _axes.Clear();
        _buttons.Clear();
        foreach (PointerButton b in _pointerHeld) _pointerReleased.Add(b);
        _pointerHeld.Clear();
    }

    public void Feed(InputState state)
    {
        foreach (Key key in _released) state.SetKey(key, false);
        _released.Clear();
        foreach (Key key in _held) state.SetKey(key, true);
        foreach (Key key in _tapped)
        {
            state.SetKey(key, true);
            if (!_held.Contains(key)) _released.Add(key);
        }
        _tapped.Clear();
        foreach ((string name, float value) in _axes) state.FeedAxis(name, value);
        foreach (string name in _buttons) state.FeedButton(name);
        foreach (PointerButton b in _pointerReleased) state.SetPointerButton(b, false);
        _pointerReleased.Clear();
        foreach (PointerButton b in _pointerHeld) state.SetPointerButton(b, true);
        if (PointerPosition is { } p) state.PointerPosition = p;
    }
}
