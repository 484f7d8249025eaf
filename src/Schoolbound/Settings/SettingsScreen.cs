using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Settings;

/// <summary>
/// The settings overlay: a page of rows at a time (display, audio, controls, comfort, game, keys, pad), each with a
/// button that steps its value down and one that steps it up; changes apply and save at once, and the line under
/// the rows says what a change needs. On the keys and pad pages the right button listens for the next key or mouse
/// button (or pad button, stick or trigger; Escape cancels), the left one restores the default, and a control that
/// triggers two actions is marked red with the other action named under the rows. A page longer than the
/// screen goes on with "More" (or its tab pressed again).
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const int RowsPerPage = 9;
    private const float RowHeight = 78f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Count).ToArray();
    private static readonly GamepadAxis[] AllPadAxes = Enum.GetValues<GamepadAxis>().Where(a => a != GamepadAxis.Count).ToArray();
    private static readonly PointerButton[] AllMouseButtons = Enum.GetValues<PointerButton>();

    /// <summary>How far a stick or trigger must move from where it rested to be taken as the new axis.</summary>
    private const float AxisPush = 0.5f;

    /// <summary>One row, cloned for each line of the page: children "Name", "Value", "Less" and "More" (each button with a "Text").</summary>
    public SceneObject? rowTemplate;
    public SceneObject? rows;
    public Label? title;
    public Label? note;
    public SceneObject? resetKeys;
    /// <summary>Shown when the page has more rows than fit: goes on to the next ones.</summary>
    public SceneObject? moreRows;

    private readonly List<Row> _rows = new();
    private IReadOnlyList<SettingOption> _options = [];
    private int _page, _firstRow;
    private SettingOption? _listening;
    private long _listeningSince, _chosenFrame = -1;

    // The pad's buttons and axes when listening began, so the press that chose "Set" (or a stick at rest off
    // centre) is not taken as the new control.
    private readonly bool[] _padHeld = new bool[AllPadButtons.Length];
    private readonly float[] _padRest = new float[AllPadAxes.Length];

    private sealed record Row(SceneObject Root, Label Name, Label Value, Label Less, Label More);

    public int Page => _page;
    public bool IsListening => _listening is not null;

    private static SettingsSystem Settings => Engine.Current.GetSystem<SettingsSystem>();

    private static int _open;
    private static long _closedFrame = -1;

    static SettingsScreen() => StaticState.Register(static () => (_open, _closedFrame) = (0, -1));

    /// <summary>An overlay is showing, or closed on this frame's back key: the menus behind leave that key alone.</summary>
    public static bool TakesBackKey => _open > 0 || _closedFrame == Time.FrameCount;

    protected override void OnCreate()
    {
        for (int i = 0; i < RowsPerPage && rowTemplate is not null && rows is not null; i++) _rows.Add(MakeRow(i));
        Settings.Changed += Refresh;
    }

    protected override void OnEnable()
    {
        _open++;
        Open(_page);
    }

    protected override void OnDisable()
    {
        _open--;
        _closedFrame = Time.FrameCount;
        _listening = null;
    }

    protected override void OnDestroy() => Settings.Changed -= Refresh;

    /// <summary>Shows a page by its index among the tabs; a long page's tab shown again moves on to its next rows.</summary>
    public void ShowPage(int page)
    {
        page = Math.Clamp(page, 0, SettingsPages.Titles.Length - 1);
        if (page == _page && _options.Count > RowsPerPage) MoreRows();
        else Open(page);
    }

    private void Open(int page)
    {
        _firstRow = 0;
        _page = page;
        _options = SettingsPages.Page(_page, Settings.Bindings);
        _listening = null;
        if (note is not null) note.Text = "";
        resetKeys?.SetActive(_page >= SettingsPages.FirstBindingPage);
        moreRows?.SetActive(_options.Count > RowsPerPage);
        Refresh();
    }

    /// <summary>The page's next rows, back to its first after the last.</summary>
    public void MoreRows()
    {
        if (_options.Count <= RowsPerPage) return;
        _firstRow = (_firstRow + RowsPerPage) % _options.Count;
        _listening = null;
        if (note is not null) note.Text = "";
        Refresh();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Puts every key, mouse and pad binding back to the game's own.</summary>
    public void ResetKeys() => Settings.Change(s =>
    {
        s.Keys.Clear();
        s.GamepadButtons.Clear();
        s.GamepadAxes.Clear();
    });

    protected override void Update()
    {
        if (_listening?.BindsAction is not { } action)
        {
            if (Input.GetKeyDown(Key.Escape)) Close();
            return;
        }
        // The key, click or pad press that chose "Set" is not the new control.
        if (Time.FrameCount == _listeningSince) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            StopListening("");
            return;
        }
        switch (_listening.Binding)
        {
            case BindingKind.PadButton:
                ListenForPadButton(action);
                return;
            case BindingKind.PadAxis:
                ListenForPadAxis(action);
                return;
        }
        foreach (Key key in AllKeys)
        {
            if (key is Key.None or Key.Count || !Input.GetKeyDown(key)) continue;
            Choose(action, new KeyOrMouseButton(key));
            return;
        }
        if (_listening.Binding != BindingKind.KeyOrMouse) return;
        foreach (PointerButton mouse in AllMouseButtons)
        {
            if (!Input.GetPointerButtonDown(mouse)) continue;
            Choose(action, KeyOrMouseButton.Of(mouse));
            return;
        }
    }

    private void Choose(string action, KeyOrMouseButton control)
    {
        StopListening("");
        Settings.Change(s => s.Keys[action] = control.Name);
        NoteClashes();
    }

    private void ListenForPadAxis(string axis)
    {
        InputState input = Engine.Current.Input;
        for (int i = 0; i < AllPadAxes.Length; i++)
        {
            float value = input.GetGamepadAxis(AllPadAxes[i]);
            if (MathF.Abs(value - _padRest[i]) < AxisPush || MathF.Abs(value) < AxisPush) continue;
            StopListening("");
            string chosen = ControlBindings.PadAxisName(AllPadAxes[i], value < 0f);
            Settings.Change(s => s.GamepadAxes[axis] = chosen);
            NoteClashes();
            return;
        }
    }

    private void ListenForPadButton(string button)
    {
        InputState input = Engine.Current.Input;
        for (int i = 0; i < AllPadButtons.Length; i++)
        {
            bool down = input.GetGamepadButton(AllPadButtons[i]);
            if (down && !_padHeld[i])
            {
                StopListening("");
                GamepadButton chosen = AllPadButtons[i];
                Settings.Change(s => s.GamepadButtons[button] = chosen.ToString());
                NoteClashes();
                return;
            }
            _padHeld[i] = down;
        }
    }

    private void StopListening(string text)
    {
        _listening = null;
        _chosenFrame = Time.FrameCount;
        if (note is not null) note.Text = text;
        Refresh();
    }

    private void Step(int row, int direction)
    {
        int index = _firstRow + row;
        if (index >= _options.Count) return;
        SettingOption option = _options[index];
        if (option.BindsAction is not null && direction > 0)
        {
            // Enter or Space on the selected "Set" is also the key being chosen: it neither starts listening over
            // nor, once taken, starts it again.
            if (_listening == option || _chosenFrame == Time.FrameCount) return;
            _listening = option;
            _listeningSince = Time.FrameCount;
            InputState input = Engine.Current.Input;
            for (int i = 0; i < AllPadButtons.Length; i++) _padHeld[i] = input.GetGamepadButton(AllPadButtons[i]);
            for (int i = 0; i < AllPadAxes.Length; i++) _padRest[i] = input.GetGamepadAxis(AllPadAxes[i]);
            if (note is not null) note.Text = $"{Prompt(option.Binding)} for {option.Name} (Escape cancels).";
            Refresh();
            return;
        }
        Settings.Change(s => option.Step(s, direction));
        if (note is not null) note.Text = option.ChangeNote ?? "";
        if (option.BindsAction is not null) NoteClashes();
    }

    private static string Prompt(BindingKind kind) => kind switch
    {
        BindingKind.PadButton => "Press a pad button",
        BindingKind.PadAxis => "Push a stick right or up, or pull a trigger,",
        BindingKind.KeyOrMouse => "Press a key or mouse button",
        _ => "Press a key",
    };

    /// <summary>Names, under the rows, the actions that a control of this page's rows also triggers.</summary>
    private void NoteClashes()
    {
        if (note is null) return;
        PlayerSettings current = Settings.Current;
        foreach (SettingOption option in _options)
        {
            if (option.Clashes?.Invoke(current) is not { Count: > 0 } clashes) continue;
            note.Text = $"{option.Name} is on the same control as {string.Join(", ", clashes)}.";
            return;
        }
        note.Text = "";
    }

    private void Refresh()
    {
        if (title is not null)
        {
            int pages = (_options.Count + RowsPerPage - 1) / RowsPerPage;
            title.Text = pages > 1 ? $"{SettingsPages.Titles[_page]} ({_firstRow / RowsPerPage + 1}/{pages})" : SettingsPages.Titles[_page];
        }
        PlayerSettings current = Settings.Current;
        for (int i = 0; i < _rows.Count; i++)
        {
            Row row = _rows[i];
            int index = _firstRow + i;
            bool shown = index < _options.Count;
            row.Root.SetActive(shown);
            if (!shown) continue;
            SettingOption option = _options[index];
            row.Name.Text = option.Name;
            row.Value.Text = option == _listening ? "<i>waiting...</i>" : option.Show(current);
            row.Less.Text = option.LessCaption;
            row.More.Text = option.MoreCaption;
        }
    }

    private Row MakeRow(int index)
    {
        SceneObject root = rowTemplate!.Clone(rows!.Transform);
        root.Name = "Row" + index;
        root.SetActive(true);
        if (root.GetComponent<RectTransform>() is { } place) place.AnchoredPosition = new System.Numerics.Vector2(0f, index * RowHeight);
        Button less = Part<Button>(root, "Less"), more = Part<Button>(root, "More");
        less.OnClick.AddListener(() => Step(index, -1));
        more.OnClick.AddListener(() => Step(index, 1));
        return new Row(root, Part<Label>(root, "Name"), Part<Label>(root, "Value"), Part<Label>(root, "Less/Text"), Part<Label>(root, "More/Text"));
    }

    private static T Part<T>(SceneObject root, string path) where T : class =>
        root.Transform.Find(path)?.SceneObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"The settings row template has no {typeof(T).Name} at \"{path}\".");
}
