using System.Text;
using Chalk.InputModel;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// The window's keyboard and mouse as an input source: every engine key, the pointer position, buttons and wheel,
/// the characters typed this frame; and it applies the cursor lock and visibility the game asks for. Keys and
/// buttons pressed and released between two frames still reach the game, as taps.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly KeyboardKey[] DeviceKeys = BuildKeyTable();
    private static readonly Dictionary<KeyboardKey, Key> EngineKeys = BuildEngineKeys();
    private static readonly (PointerButton Engine, MouseButton Device)[] Buttons =
        [(PointerButton.Left, MouseButton.Left), (PointerButton.Right, MouseButton.Right), (PointerButton.Middle, MouseButton.Middle)];
    private readonly StringBuilder _typed = new();
    private readonly X11ButtonPresses? _presses = X11ButtonPresses.TryOpen();
    private bool _cursorLocked;
    private bool _cursorVisible = true;
    // The window's first pointer positions, and those right after the cursor is locked or freed, are jumps, not moves.
    private const int SettlingFrames = 3;
    private int _settlingFrames = SettlingFrames;

    /// <summary>After a test script, before the keyboard bindings that read these keys.</summary>
    public int Order => 10;

    public void Feed(InputState state)
    {
        for (int i = 1; i < DeviceKeys.Length; i++)
        {
            if (DeviceKeys[i] != KeyboardKey.Null) state.SetKey((Key)i, IsKeyDown(DeviceKeys[i]));
        }
        // The window queues every press, also one already released again.
        for (var k = (KeyboardKey)GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)GetKeyPressed())
        {
            if (EngineKeys.TryGetValue(k, out Key key)) state.TapKey(key);
        }
        state.PointerPosition = GetMousePosition();
        if (_settlingFrames > 0)
        {
            _settlingFrames--;
            state.DiscardPointerMove();
        }
        _presses?.Poll();
        bool ours = IsWindowFocused() && IsCursorOnScreen();
        foreach ((PointerButton button, MouseButton device) in Buttons)
        {
            state.SetPointerButton(button, IsMouseButtonDown(device));
            if (ours && _presses?.Presses(button) > 0) state.TapPointerButton(button);
        }
        state.ScrollDelta += GetMouseWheelMove();

        _typed.Clear();
        for (int c = GetCharPressed(); c > 0; c = GetCharPressed())
        {
            if (c >= 32 && Rune.IsValid(c)) _typed.Append(char.ConvertFromUtf32(c));
        }
        if (_typed.Length > 0) state.TypedText += _typed.ToString();

        ApplyCursor(state);
    }

    private void ApplyCursor(InputState state)
    {
        if (state.CursorLockedInWindow != _cursorLocked)
        {
            _cursorLocked = state.CursorLockedInWindow;
            if (_cursorLocked) DisableCursor();
            else EnableCursor();
            _cursorVisible = !_cursorLocked;
            // Locking and freeing the cursor move it to the window's centre over the next frames: not a move of the player's.
            state.PointerPosition = GetMousePosition();
            state.DiscardPointerMove();
            _settlingFrames = SettlingFrames;
        }
        bool visible = state.CursorVisibleInWindow && !_cursorLocked;
        if (visible == _cursorVisible || _cursorLocked) return;
        _cursorVisible = visible;
        if (visible) ShowCursor();
        else HideCursor();
    }

    public void Dispose() => _presses?.Dispose();

    private static Dictionary<KeyboardKey, Key> BuildEngineKeys()
    {
        var keys = new Dictionary<KeyboardKey, Key>();
        for (int i = 1; i < DeviceKeys.Length; i++)
        {
            if (DeviceKeys[i] != KeyboardKey.Null) keys[DeviceKeys[i]] = (Key)i;
        }
        return keys;
    }

    /// <summary>The device key for each engine key, indexed by the engine key's number.</summary>
    private static KeyboardKey[] BuildKeyTable()
    {
        var table = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) table[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) table[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) table[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        (Key, KeyboardKey)[] others =
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        ];
        foreach ((Key key, KeyboardKey device) in others) table[(int)key] = device;
        return table;
    }
}
