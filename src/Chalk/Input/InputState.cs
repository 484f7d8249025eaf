using System.Numerics;

namespace Chalk.InputModel;

/// <summary>
/// This frame's input. Keys and pointer hold their state until a source changes it; named axes and buttons are
/// cleared at the start of every frame and fed again by the sources, the strongest value winning, so keyboard,
/// gamepad and on-screen controls can all drive the same name. While an overlay holds the input (the game suspended
/// beneath it, <see cref="Engine.Suspend"/>) every reader but the overlay finds nothing pressed; the sources feeding the
/// frame and the UI's pointer routing, where the overlay's backdrop takes the pointer, still see the devices.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _previousKeys = new bool[(int)Key.Count];
    private readonly bool[] _pointer = new bool[3];
    private readonly bool[] _previousPointer = new bool[3];
    private readonly Dictionary<string, float> _axes = new();
    private readonly Dictionary<string, ButtonState> _buttons = new();
    private readonly List<IInputSource> _sources = new();
    private readonly List<TouchSlot> _touchSlots = new();
    private readonly List<Touch> _touches = new();
    private readonly float[] _gamepadAxes = new float[(int)GamepadAxis.Count];
    private readonly bool[] _gamepadButtons = new bool[(int)GamepadButton.Count];
    private readonly bool[] _tappedKeys = new bool[(int)Key.Count];
    private readonly bool[] _tappedPointer = new bool[3];
    private readonly List<int> _tappedTouches = new();
    private readonly bool[] _swallowedKeys = new bool[(int)Key.Count];
    private readonly bool[] _swallowedPointer = new bool[3];
    private readonly bool[] _swallowedGamepadButtons = new bool[(int)GamepadButton.Count];
    private bool _captured;
    private bool _feeding;

    /// <summary>Named axes the engine feeds from the pointer: its movement in pixels (scaled) and the wheel.</summary>
    public const string MouseX = "Mouse X", MouseY = "Mouse Y", MouseScrollWheel = "Mouse ScrollWheel";

    /// <summary>
    /// Named axes of looking around: this frame's turn, fed by the pointer while the right button is held or the
    /// cursor is locked, by on-screen look pads and by the gamepad's right stick. Right and up are positive.
    /// </summary>
    public const string LookHorizontal = "Look Horizontal", LookVertical = "Look Vertical";

    /// <summary>"Mouse X" and "Mouse Y" (and the pointer's share of the look axes) per pixel of pointer movement.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

    private struct TouchSlot
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PreviousPosition;
        public bool Held;
        public bool WasHeld;
    }

    private sealed class ButtonState
    {
        public bool Held;
        public bool WasHeld;
    }

    public Vector2 PointerPosition { get; set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; set; }
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;

    /// <summary>The cursor as the window shows it: as the game asks, but free and shown while an overlay holds the input, so its buttons can be clicked.</summary>
    public bool CursorLockedInWindow => CursorLocked && !_captured;
    public bool CursorVisibleInWindow => CursorVisible || _captured;

    private string _typedText = "";

    /// <summary>Characters typed this frame (text entry).</summary>
    public string TypedText { get => Hidden ? "" : _typedText; set => _typedText = value; }

    // Sources feeding the frame read the devices as they are; everyone else reads through the overlay.
    private bool Hidden => _captured && !_feeding;

    internal void Capture() => _captured = true;

    /// <summary>
    /// The overlay let go. Whatever is held now was pressed for the overlay (the key that closed it), so each such key,
    /// mouse and pad button reads as up, with no edge, until it is let go; named buttons start the next frame afresh.
    /// </summary>
    internal void EndCapture()
    {
        _captured = false;
        Swallow(_keys, _previousKeys, _tappedKeys, _swallowedKeys);
        Swallow(_pointer, _previousPointer, _tappedPointer, _swallowedPointer);
        Swallow(_gamepadButtons, null, null, _swallowedGamepadButtons);
        foreach (ButtonState b in _buttons.Values) b.Held = b.WasHeld = false;
    }

    // A tap lets go by itself next frame, so it is only cleared; a held control waits for its release.
    private static void Swallow(bool[] held, bool[]? previous, bool[]? tapped, bool[] swallowed)
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (previous is not null) previous[i] = false;
            if (!held[i]) continue;
            held[i] = false;
            if (tapped is not null && tapped[i]) tapped[i] = false;
            else swallowed[i] = true;
        }
    }

    /// <summary>A source's report of a control: while it is swallowed, a hold changes nothing and a release ends the swallow.</summary>
    private static void Report(bool[] held, bool[] swallowed, int index, bool down)
    {
        if (swallowed[index])
        {
            if (down) return;
            swallowed[index] = false;
        }
        held[index] = down;
    }

    private Vector2 _previousPointerPosition;
    private bool _discardPointerMove;

    /// <summary>
    /// The pointer jumped without the player moving it (the window placed it, locking the cursor centred it): this
    /// frame reports no movement, so nothing looks or drags by the jump. A source calls it while it feeds.
    /// </summary>
    public void DiscardPointerMove() => _discardPointerMove = true;

    public void AddSource(IInputSource source)
    {
        if (_sources.Contains(source)) return;
        int index = _sources.FindIndex(s => s.Order > source.Order);
        _sources.Insert(index < 0 ? _sources.Count : index, source);
    }

    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>The first source of that kind, or null.</summary>
    public T? FindSource<T>() where T : class, IInputSource
    {
        foreach (IInputSource source in _sources)
        {
            if (source is T found) return found;
        }
        return null;
    }

    /// <summary>Unscaled seconds of the frame being fed, for sources whose value is a rate (a stick turning the view).</summary>
    public float FrameTime { get; private set; }

    internal void BeginFrame(float frameTime)
    {
        FrameTime = frameTime;
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_pointer, _previousPointer, _pointer.Length);
        BeginTouches();
        EndTaps();
        foreach (ButtonState b in _buttons.Values)
        {
            b.WasHeld = b.Held;
            b.Held = false;
        }
        foreach (string name in _axisNames) _axes[name] = 0f;
        ScrollDelta = 0f;
        _typedText = "";
        _feeding = true;
        try
        {
            for (int i = 0; i < _sources.Count; i++) _sources[i].Feed(this);
        }
        finally { _feeding = false; }
        PointerDelta = _discardPointerMove ? Vector2.Zero : PointerPosition - _previousPointerPosition;
        _discardPointerMove = false;
        _previousPointerPosition = PointerPosition;
        AddAxisDelta(MouseX, PointerDelta.X * MouseAxisScale);
        AddAxisDelta(MouseY, -PointerDelta.Y * MouseAxisScale);
        // Only movement made with the button down: the press may arrive in one frame with a move made before it.
        bool dragging = _pointer[(int)PointerButton.Right] && _previousPointer[(int)PointerButton.Right];
        if (CursorLocked || dragging)
        {
            AddAxisDelta(LookHorizontal, PointerDelta.X * MouseAxisScale);
            AddAxisDelta(LookVertical, -PointerDelta.Y * MouseAxisScale);
        }
        AddAxisDelta(MouseScrollWheel, ScrollDelta);
        EndTouches();
    }

    /// <summary>A tap held its key, button or finger for one frame: let it go before the sources feed the next.</summary>
    private void EndTaps()
    {
        for (int i = 0; i < _tappedKeys.Length; i++)
        {
            if (!_tappedKeys[i]) continue;
            _tappedKeys[i] = false;
            _keys[i] = false;
        }
        for (int i = 0; i < _tappedPointer.Length; i++)
        {
            if (!_tappedPointer[i]) continue;
            _tappedPointer[i] = false;
            _pointer[i] = false;
        }
        for (int i = 0; i < _tappedTouches.Count; i++)
        {
            int slot = TouchSlotOf(_tappedTouches[i]);
            if (slot >= 0) _touchSlots[slot] = _touchSlots[slot] with { Held = false };
        }
        _tappedTouches.Clear();
    }

    /// <summary>
    /// A press the device saw since the last frame that was released again before this one (a quick click or tap):
    /// unless already held, the key is down this frame and up the next, so the press is not lost between frames.
    /// </summary>
    public void TapKey(Key key)
    {
        _swallowedKeys[(int)key] = false;
        if (_keys[(int)key]) return;
        _keys[(int)key] = true;
        _tappedKeys[(int)key] = true;
    }

    /// <summary>A quick click between frames: down this frame, up the next (see <see cref="TapKey"/>).</summary>
    public void TapPointerButton(PointerButton button)
    {
        _swallowedPointer[(int)button] = false;
        if (_pointer[(int)button]) return;
        _pointer[(int)button] = true;
        _tappedPointer[(int)button] = true;
    }

    /// <summary>A finger that touched and lifted between frames: it begins this frame and ends the next.</summary>
    public void TapTouch(int id, Vector2 position)
    {
        int slot = TouchSlotOf(id);
        if (slot >= 0 && _touchSlots[slot].Held) return;
        SetTouch(id, position, held: true);
        _tappedTouches.Add(id);
    }

    private void BeginTouches()
    {
        _touchSlots.RemoveAll(static s => !s.Held);
        for (int i = 0; i < _touchSlots.Count; i++)
        {
            TouchSlot slot = _touchSlots[i];
            slot.WasHeld = slot.Held;
            slot.PreviousPosition = slot.Position;
            _touchSlots[i] = slot;
        }
    }

    private void EndTouches()
    {
        _touches.Clear();
        foreach (TouchSlot slot in _touchSlots)
        {
            if (!slot.Held && !slot.WasHeld) continue;
            TouchPhase phase = !slot.WasHeld ? TouchPhase.Began
                : !slot.Held ? TouchPhase.Ended
                : slot.Position != slot.PreviousPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(slot.Id, slot.Position, slot.WasHeld ? slot.Position - slot.PreviousPosition : Vector2.Zero, phase));
        }
    }

    /// <summary>A finger reported by a source: down at <paramref name="position"/>, or lifted when not <paramref name="held"/>. It keeps its state until changed.</summary>
    public void SetTouch(int id, Vector2 position, bool held)
    {
        int i = TouchSlotOf(id);
        if (i >= 0)
        {
            _touchSlots[i] = _touchSlots[i] with { Position = position, Held = held };
            return;
        }
        if (held) _touchSlots.Add(new TouchSlot { Id = id, Position = position, PreviousPosition = position, Held = true });
    }

    private int TouchSlotOf(int id)
    {
        for (int i = 0; i < _touchSlots.Count; i++)
        {
            if (_touchSlots[i].Id == id) return i;
        }
        return -1;
    }

    /// <summary>The fingers on the screen this frame, including those lifted this frame.</summary>
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public void SetGamepadAxis(GamepadAxis axis, float value) => _gamepadAxes[(int)axis] = Math.Clamp(value, -1f, 1f);
    public float GetGamepadAxis(GamepadAxis axis) => Hidden ? 0f : _gamepadAxes[(int)axis];
    public void SetGamepadButton(GamepadButton button, bool held) => Report(_gamepadButtons, _swallowedGamepadButtons, (int)button, held);
    public bool GetGamepadButton(GamepadButton button) => !Hidden && _gamepadButtons[(int)button];

    private readonly List<string> _axisNames = new();

    public void SetKey(Key key, bool held) => Report(_keys, _swallowedKeys, (int)key, held);
    public bool GetKey(Key key) => !Hidden && _keys[(int)key];
    public bool GetKeyDown(Key key) => !Hidden && KeyPressed(key);
    public bool GetKeyUp(Key key) => !Hidden && !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>The key went down this frame, whoever holds the input (the overlay's own reading).</summary>
    internal bool KeyPressed(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKey(string name) => KeyNames.TryParse(name, out Key k) && GetKey(k);
    public bool GetKeyDown(string name) => KeyNames.TryParse(name, out Key k) && GetKeyDown(k);
    public bool GetKeyUp(string name) => KeyNames.TryParse(name, out Key k) && GetKeyUp(k);

    public void SetPointerButton(PointerButton button, bool held) => Report(_pointer, _swallowedPointer, (int)button, held);
    public bool GetPointerButton(PointerButton button) => !Hidden && PointerHeld(button);
    public bool GetPointerButtonDown(PointerButton button) => !Hidden && PointerPressed(button);
    public bool GetPointerButtonUp(PointerButton button) => !Hidden && PointerReleased(button);

    // The UI's pointer routing reads these whoever holds the input: an overlay's widgets are routed like any other.
    internal bool PointerHeld(PointerButton button) => _pointer[(int)button];
    internal bool PointerPressed(PointerButton button) => _pointer[(int)button] && !_previousPointer[(int)button];
    internal bool PointerReleased(PointerButton button) => !_pointer[(int)button] && _previousPointer[(int)button];

    /// <summary>Feeds a named axis for this frame; the value of largest magnitude fed this frame wins.</summary>
    public void FeedAxis(string name, float value)
    {
        if (!_axes.TryGetValue(name, out float current))
        {
            _axisNames.Add(name);
            _axes[name] = current = 0f;
        }
        if (MathF.Abs(value) > MathF.Abs(current)) _axes[name] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Adds to a named axis for this frame without clamping: movement deltas (mouse, look pad) that sum up.</summary>
    public void AddAxisDelta(string name, float value)
    {
        if (!_axes.TryGetValue(name, out float current))
        {
            _axisNames.Add(name);
            current = 0f;
        }
        _axes[name] = current + value;
    }

    /// <summary>Feeds a named button as held for this frame.</summary>
    public void FeedButton(string name)
    {
        if (!_buttons.TryGetValue(name, out ButtonState? state))
        {
            state = new ButtonState();
            _buttons[name] = state;
        }
        state.Held = true;
    }

    public float GetAxis(string name) => !Hidden && _axes.TryGetValue(name, out float v) ? v : 0f;
    public bool GetButton(string name) => !Hidden && _buttons.TryGetValue(name, out ButtonState? b) && b.Held;
    public bool GetButtonDown(string name) => !Hidden && _buttons.TryGetValue(name, out ButtonState? b) && b.Held && !b.WasHeld;
    public bool GetButtonUp(string name) => !Hidden && _buttons.TryGetValue(name, out ButtonState? b) && !b.Held && b.WasHeld;

    /// <summary>Releases every key, button and pointer (a window losing focus, a test starting over).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_pointer);
        Array.Clear(_gamepadButtons);
        Array.Clear(_gamepadAxes);
        Array.Clear(_swallowedKeys);
        Array.Clear(_swallowedPointer);
        Array.Clear(_swallowedGamepadButtons);
        for (int i = 0; i < _touchSlots.Count; i++) _touchSlots[i] = _touchSlots[i] with { Held = false };
    }
}
