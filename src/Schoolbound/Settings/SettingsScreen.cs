using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Settings;

/// <summary>
/// The settings overlay: a page of rows at a time (display, audio, controls, comfort, game, keys), each with a
/// button that steps its value down and one that steps it up; changes apply and save at once, and the line under
/// the rows says when one waits for a restart. On the keys page the right button listens for the next key
/// (or pad button; Escape cancels), the left one restores the default, and keys used twice are marked.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const int RowsPerPage = 9;
    private const float RowHeight = 78f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Count).ToArray();

    /// <summary>One row, cloned for each line of the page: children "Name", "Value", "Less" and "More" (each button with a "Text").</summary>
    public SceneObject? rowTemplate;
    public SceneObject? rows;
    public Label? title;
    public Label? note;
    public SceneObject? resetKeys;

    private readonly List<Row> _rows = new();
    private IReadOnlyList<SettingOption> _options = [];
    private int _page, _firstRow;
    private SettingOption? _listening;

    // The pad's buttons when listening began, so the press that chose "Set" is not taken as the new button.
    private readonly bool[] _padHeld = new bool[AllPadButtons.Length];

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
        ShowPage(_page);
    }

    protected override void OnDisable()
    {
        _open--;
        _closedFrame = Time.FrameCount;
        _listening = null;
    }

    protected override void OnDestroy() => Settings.Changed -= Refresh;

    /// <summary>Shows a page by its index among the tabs; the keys tab shown again moves on to its next rows.</summary>
    public void ShowPage(int page)
    {
        _firstRow = page == _page && SettingsPages.Page(page, Settings.Bindings).Count > RowsPerPage && SceneObject.ActiveInHierarchy && _options.Count > 0
            ? (_firstRow + RowsPerPage) % SettingsPages.Page(page, Settings.Bindings).Count
            : 0;
        _page = Math.Clamp(page, 0, SettingsPages.Titles.Length - 1);
        _options = SettingsPages.Page(_page, Settings.Bindings);
        _listening = null;
        if (note is not null) note.Text = "";
        resetKeys?.SetActive(_page == SettingsPages.Titles.Length - 1);
        Refresh();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Puts every key binding back to the game's own.</summary>
    public void ResetKeys() => Settings.Change(s =>
    {
        s.Keys.Clear();
        s.GamepadButtons.Clear();
    });

    protected override void Update()
    {
        if (_listening?.BindsAction is not { } action)
        {
            if (Input.GetKeyDown(Key.Escape)) Close();
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            StopListening("");
            return;
        }
        if (_listening.BindsPad)
        {
            ListenForPad(action);
            return;
        }
        foreach (Key key in AllKeys)
        {
            if (key is Key.None or Key.Count || !Input.GetKeyDown(key)) continue;
            StopListening("");
            Settings.Change(s => s.Keys[action] = key.ToString().ToLowerInvariant());
            return;
        }
    }

    private void ListenForPad(string button)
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
                return;
            }
            _padHeld[i] = down;
        }
    }

    private void StopListening(string text)
    {
        _listening = null;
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
            _listening = option;
            for (int i = 0; i < AllPadButtons.Length; i++) _padHeld[i] = Engine.Current.Input.GetGamepadButton(AllPadButtons[i]);
            if (note is not null) note.Text = $"Press a {(option.BindsPad ? "pad button" : "key")} for {option.Name} (Escape cancels).";
            Refresh();
            return;
        }
        Settings.Change(s => option.Step(s, direction));
        if (note is not null) note.Text = option.ChangeNote ?? "";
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
            row.Value.Text = option == _listening ? (option.BindsPad ? "<i>press a button</i>" : "<i>press a key</i>") : option.Show(current);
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
