using System.Numerics;
using Chalk.InputModel;
using Chalk.SceneModel;

namespace Chalk.UI;

/// <summary>
/// Lets the keyboard (and a gamepad's arrows) use the buttons of the topmost canvas that has any: the arrow keys and
/// Tab move the selection (up and down, Tab and Shift+Tab in reading order; left and right to the nearest button that
/// way), Enter or Space clicks the selected button. The selected button is tinted as if the pointer were over it.
/// Put it beside the scene's <see cref="EventSystem"/>; while none is live it does nothing.
/// </summary>
public sealed class KeyboardNavigation : Behaviour
{
    /// <summary>Selected once it can first be pressed, so Enter presses the screen's main button without choosing it first.</summary>
    public Button? FirstSelected;
    private bool _firstSelectedDone;

    private readonly List<Button> _buttons = new();
    private Button? _selected;

    public Button? Selected => _selected is { IsLive: true } && _selected.SceneObject.ActiveInHierarchy ? _selected : null;

    protected override void Update()
    {
        if (!_firstSelectedDone && FirstSelected is { IsLive: true } first && first.IsInteractable())
        {
            _firstSelectedDone = true;
            Select(first);
        }
        if (Engine.Current.GetSystem<CanvasSystem>().CurrentEventSystem is null) return;
        int step = Input.GetKeyDown(Key.Down) ? 1 : Input.GetKeyDown(Key.Up) ? -1
            : Input.GetKeyDown(Key.Tab) ? (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1) : 0;
        int sideways = Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Left) ? -1 : 0;
        bool click = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        if (step == 0 && sideways == 0 && !click) return;

        CollectButtons();
        Button? current = Selected is { } s && _buttons.Contains(s) ? s : null;
        if (click)
        {
            if (current is not null) current.OnClick.Invoke();
            return;
        }
        if (_buttons.Count == 0) return;
        Button next = current is null ? _buttons[0]
            : step != 0 ? _buttons[(_buttons.IndexOf(current) + step + _buttons.Count) % _buttons.Count]
            : Sideways(current, sideways) ?? current;
        Select(next);
    }

    public void Select(Button? button)
    {
        if (_selected is not null) _selected.IsSelected = false;
        _selected = button;
        if (button is not null) button.IsSelected = true;
    }

    protected override void OnDisable() => Select(null);

    /// <summary>
    /// The live, interactable buttons of the topmost canvas holding any, in reading order; a button that does nothing
    /// when clicked (one kept only as a flag, like a level page's lock) is left out.
    /// </summary>
    private void CollectButtons()
    {
        _buttons.Clear();
        Engine.Current.Scenes.ActiveScene.ForEach(AddButtons, includeInactive: false);
        Engine.Current.Scenes.KeptScene.ForEach(AddButtons, includeInactive: false);
        int top = int.MinValue;
        foreach (Button button in _buttons) top = Math.Max(top, Canvas.SortingCanvasOf(button.SceneObject)!.SortOrder);
        _buttons.RemoveAll(b => Canvas.SortingCanvasOf(b.SceneObject)!.SortOrder != top);
        _buttons.Sort((a, b) =>
        {
            Vector2 ca = Centre(a), cb = Centre(b);
            return MathF.Abs(ca.Y - cb.Y) > 1f ? ca.Y.CompareTo(cb.Y) : ca.X.CompareTo(cb.X);
        });
    }

    private void AddButtons(SceneObject o)
    {
        if (o.GetComponent<Button>() is { IsLive: true } button && button.IsInteractable() && o.GetComponent<RectTransform>() is { } rect
            && Canvas.RootOf(o) is not null && OnScreen(rect) && button.OnClick.PersistentCallCount + button.OnClick.ListenerCount > 0)
            _buttons.Add(button);
    }

    // A button scrolled or placed off the screen (a selector's other pages) cannot be seen, so it is not chosen.
    private static bool OnScreen(RectTransform rect)
    {
        Rect r = rect.ScreenRect;
        Vector2 centre = new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Vector2 screen = Engine.Current.GetSystem<CanvasSystem>().ScreenSize;
        return centre.X >= 0f && centre.Y >= 0f && centre.X <= screen.X && centre.Y <= screen.Y;
    }

    /// <summary>The nearest button whose centre lies that way: one on the same row first (a row's far button before a nearer one on the row above), else the nearest by distance favouring rows close by.</summary>
    private Button? Sideways(Button from, int direction)
    {
        Rect own = from.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Vector2 origin = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button candidate in _buttons)
        {
            Vector2 offset = Centre(candidate) - origin;
            if (candidate == from || offset.X * direction <= 1f) continue;
            bool sameRow = MathF.Abs(offset.Y) < own.Height / 2f;
            float score = MathF.Abs(offset.X) + 3f * MathF.Abs(offset.Y) + (sameRow ? 0f : 1e6f);
            if (score < bestScore) (best, bestScore) = (candidate, score);
        }
        return best;
    }

    private static Vector2 Centre(Button button)
    {
        Rect rect = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }
}
