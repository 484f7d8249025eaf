using System.Collections;
using System.Globalization;
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Audio;
using Chalk.SceneModel;
using Chalk.Timing;
using Chalk.UI;
using Schoolbound.Core;

namespace Schoolbound.Menus;

/// <summary>
/// The paged level selector: one full-width page per mission inside the scroll view on its own object. A released
/// drag snaps to the nearest page, a short quick swipe turns one page, the arrows turn one page; indicator icons mark
/// the page shown. Pages up to "Activity" are unlocked; the select button follows the lock of the page shown. Select and back load their scene behind the loading overlay with a bar and a percentage.
/// Page sizes are whole canvas units.
/// </summary>
public sealed class ScrollSnapRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public float decelerationRate = 10f;
    public SceneObject? prevButton;
    public SceneObject? nextButton;
    public Sprite? unselectedPage;
    public Sprite? selectedPage;
    public Transform? pageSelectionIcons;
    public SceneObject[] Levels = Array.Empty<SceneObject>();
    public AudioSource? Button_Sound;
    public AudioSource? Select_Sound;
    public SceneObject? Select_Btn;
    public SceneObject? loading;
    public SceneObject? Event_System;
    public Label? progress_Text;
    public Slider? sliderBar;
    public Button? TempAdBtn;

    private ScrollView? _scrollRectComponent;
    private RectTransform? _scrollRectRect;
    private RectTransform? _container;
    private bool _horizontal;
    private int _pageCount;
    private int _currentPage;
    private readonly List<Vector2> _pagePositions = new();
    private int _fastSwipeThresholdMaxLimit;
    private bool _lerp;
    private Vector2 _lerpTo;
    private bool _dragging;
    private float _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    private int _previousPageSelectionIndex;
    private readonly List<Image?> _pageSelectionImages = new();

    public int CurrentPage => _currentPage;

    protected override void Start()
    {
        GC.Collect();
        _scrollRectComponent = GetComponent<ScrollView>();
        _scrollRectRect = GetComponent<RectTransform>();
        _container = _scrollRectComponent?.Content;
        if (_scrollRectComponent is null || _scrollRectRect is null || _container is null)
        {
            Log.Warning("ScrollSnapRect needs a scroll view with content and a rect transform on its own object: " + Name);
            Enabled = false;
            return;
        }
        _pageCount = _container.Transform.ChildCount;
        if (_scrollRectComponent.Horizontal && !_scrollRectComponent.Vertical) _horizontal = true;
        else if (!_scrollRectComponent.Horizontal && _scrollRectComponent.Vertical) _horizontal = false;
        else
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }
        _lerp = false;

        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        // The page shown, not the setting: a starting page past either end is clamped, and its icon must exist.
        SetPageSelection(_currentPage);

        if (nextButton?.GetComponent<Button>() is { } next) next.OnClick.AddListener(NextScreen);
        if (prevButton?.GetComponent<Button>() is { } previous) previous.OnClick.AddListener(PreviousScreen);

        UnlockPass();
        Refresh();
    }

    protected override void Update()
    {
        if (!_lerp || _container is null) return;
        float t = MathF.Min(decelerationRate * Time.DeltaTime, 1f);
        Vector2 position = _container.AnchoredPosition;
        position += (_lerpTo - position) * t;
        _container.AnchoredPosition = position;
        if (Vector2.DistanceSquared(position, _lerpTo) < 0.25f)
        {
            _container.AnchoredPosition = _lerpTo;
            _lerp = false;
            _scrollRectComponent!.Velocity = Vector2.Zero;
        }
        if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    private void SetPagePositions()
    {
        int n = _pageCount;
        Rect area = _scrollRectRect!.Rect;
        int size = (int)(_horizontal ? area.Width : area.Height);
        _fastSwipeThresholdMaxLimit = size;
        _container!.SizeDelta = _horizontal ? new Vector2(size * n, 0f) : new Vector2(0f, size * n);
        _container.AnchoredPosition = _horizontal ? new Vector2(size * n / 2, 0f) : new Vector2(0f, size * n / 2);
        _pagePositions.Clear();
        for (int i = 0; i < n; i++)
        {
            int offset = i * size - size * n / 2 + size / 2;
            Vector2 place = _horizontal ? new Vector2(offset, 0f) : new Vector2(0f, -offset);
            if (_container.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>() is { } page) page.AnchoredPosition = place;
            _pagePositions.Add(-place);
        }
    }

    /// <summary>Shows page <paramref name="aPageIndex"/> (clamped) at once.</summary>
    public void SetPage(int aPageIndex)
    {
        if (_pageCount == 0) return;
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _container!.AnchoredPosition = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
    }

    /// <summary>Starts snapping to page <paramref name="aPageIndex"/> (clamped); it is the current page at once.</summary>
    public void LerpToPage(int aPageIndex)
    {
        if (_pageCount == 0) return;
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _lerpTo = _pagePositions[aPageIndex];
        _lerp = true;
        _currentPage = aPageIndex;
    }

    private void InitPageSelection()
    {
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        if (!_showPageSelection) return;
        if (pageSelectionIcons is null || pageSelectionIcons.ChildCount != _pageCount)
        {
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        _previousPageSelectionIndex = -1;
        _pageSelectionImages.Clear();
        for (int i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            Image? image = pageSelectionIcons.GetChild(i).SceneObject.GetComponent<Image>();
            if (image is null) Log.Warning("Page selection icon at position " + i.ToString(CultureInfo.InvariantCulture) + " is missing Image component");
            _pageSelectionImages.Add(image);
        }
    }

    private void SetPageSelection(int aPageIndex)
    {
        if (!_showPageSelection || _previousPageSelectionIndex == aPageIndex || aPageIndex >= _pageSelectionImages.Count) return;
        if (_previousPageSelectionIndex >= 0 && _pageSelectionImages[_previousPageSelectionIndex] is { } previous)
        {
            previous.Sprite = unselectedPage;
            previous.SetNativeSize();
        }
        if (_pageSelectionImages[aPageIndex] is { } current)
        {
            current.Sprite = selectedPage;
            current.SetNativeSize();
        }
        _previousPageSelectionIndex = aPageIndex;
    }

    public void NextScreen()
    {
        LerpToPage(_currentPage + 1);
        Refresh();
        Button_Sound?.Play();
    }

    public void PreviousScreen()
    {
        LerpToPage(_currentPage - 1);
        Refresh();
        Button_Sound?.Play();
    }

    /// <summary>The page whose position is nearest the container's; ties go to the lower index.</summary>
    private int GetNearestPage()
    {
        Vector2 position = _container!.AnchoredPosition;
        float best = float.MaxValue;
        int nearest = _currentPage;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float distance = Vector2.DistanceSquared(position, _pagePositions[i]);
            if (distance < best)
            {
                best = distance;
                nearest = i;
            }
        }
        return nearest;
    }

    public void OnBeginDrag(PointerEventData pointer)
    {
        _lerp = false;
        _dragging = false;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (_container is null) return;
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = Time.UnscaledElapsed;
            _startPosition = _container.AnchoredPosition;
        }
        else if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    public void OnEndDrag(PointerEventData pointer)
    {
        if (_container is null) return;
        Vector2 position = _container.AnchoredPosition;
        float difference = _horizontal ? _startPosition.X - position.X : position.Y - _startPosition.Y;
        float distance = MathF.Abs(difference);
        if (Time.UnscaledElapsed - _timeStamp < fastSwipeThresholdTime && distance > fastSwipeThresholdDistance && distance < _fastSwipeThresholdMaxLimit)
        {
            if (difference > 0f) NextScreen();
            else PreviousScreen();
        }
        else
        {
            // A slow drag snaps without the page sound or the tweens, but the select button and the arrows follow the
            // page it lands on: left showing the page it started from, they offered a locked mission or refused an open one.
            LerpToPage(GetNearestPage());
            RefreshButtons();
        }
        _dragging = false;
    }

    /// <summary>
    /// Pages 0 up to "Activity" (read again each step) become selectable, and so does every page whose "Level" key a
    /// mission advance wrote: choosing an earlier mission lowers "Activity", which must not lock the ones reached.
    /// None is locked again.
    /// </summary>
    private void UnlockPass()
    {
        for (int i = 0; i < Levels.Length; i++)
        {
            bool reached = i <= Preferences.GetInt(SaveKeys.Activity) || Preferences.GetInt(SaveKeys.Level(i)) == 1;
            if (reached && Levels[i].GetComponent<Button>() is { } button) button.Interactable = true;
        }
    }

    private void Refresh()
    {
        RefreshButtons();
        if (_currentPage < Levels.Length && Levels[_currentPage].GetComponent<Tween>() is { } tweens)
        {
            tweens.RestartById("Fade");
            tweens.RestartById("Scale");
        }
    }

    /// <summary>The select button takes the current page's lock; the arrows hide at either end.</summary>
    private void RefreshButtons()
    {
        if (_currentPage < Levels.Length)
        {
            if (Select_Btn?.GetComponent<Button>() is { } select && Levels[_currentPage].GetComponent<Button>() is { } page)
                select.Interactable = page.Interactable;
        }
        if (_currentPage == 0)
        {
            prevButton?.SetActive(false);
            nextButton?.SetActive(true);
        }
        else prevButton?.SetActive(true);
        if (_currentPage == Levels.Length - 1)
        {
            prevButton?.SetActive(true);
            nextButton?.SetActive(false);
        }
        else nextButton?.SetActive(true);
    }

    public void Select_Level()
    {
        Preferences.SetInt(SaveKeys.Activity, _currentPage);
        Select_Sound?.Play();
        Event_System?.SetActive(false);
        loading?.SetActive(true);
        StartRoutine(nameof(LoadNewScene), LoadNewScene("Controller"));
    }

    public void Back()
    {
        Select_Sound?.Play();
        Event_System?.SetActive(false);
        loading?.SetActive(true);
        StartRoutine(nameof(LoadNewScene), LoadNewScene("MainMenu"));
    }

    /// <summary>Counts one level unlocked by a rewarded video (the argument is not used) and removes the video button.</summary>
    public void UnlockOnWatchVideoAd(int i)
    {
        Preferences.SetInt(SaveKeys.Unlocked_Activity, Preferences.GetInt(SaveKeys.Unlocked_Activity) + 1);
        if (TempAdBtn is not null) SceneObject.Destroy(TempAdBtn.SceneObject);
        UnlockPass();
        Refresh();
    }

    public void Unlock_All_Levels()
    {
        Preferences.SetInt(SaveKeys.Unlocked_Activity, 4);
        UnlockPass();
        Refresh();
        Log.Info("All level Unlocked Alll");
    }

    /// <summary>The overlay's bar and percentage for a load at <paramref name="progress"/> (0 to 0.9 while preparing).</summary>
    public void ShowProgress(float progress)
    {
        float p = Math.Clamp(progress / 0.9f, 0f, 1f);
        sliderBar?.SetValue(p);
        if (progress_Text is not null) progress_Text.Text = ((int)(p * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The overlay on, two seconds of game time, then the asynchronous load with its progress shown.</summary>
    public IEnumerator LoadNewScene(string scene)
    {
        loading?.SetActive(true);
        yield return Wait.Seconds(2f);
        SceneLoadOperation operation = Scenes.LoadAsync(scene);
        while (!operation.IsDone)
        {
            ShowProgress(operation.Progress);
            yield return null;
        }
    }
}
