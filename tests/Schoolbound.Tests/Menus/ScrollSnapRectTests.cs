/*
 * Drives the paged level selector through drags, arrow clicks and direct calls, then checks the
 * page it rests on and what the arrows, Select button, icons and loading bar show. Tests on the
 * real scene open it through GamePlay with a callback that writes preferences, because the locks
 * on the pages follow the stored Activity and Level values. Two tests assemble a small scene in an
 * EngineHost instead, so that they can choose page count, icons and starting page themselves.
 * After a move the host usually runs for a second before the landing page is checked.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Ads;
using Schoolbound.Core;
using Schoolbound.Menus;

namespace Schoolbound.Tests.Menus;

/// <summary>The paged selector of the real level selection (pages 1920 units wide), and a one-page selector built in code.</summary>
public sealed class ScrollSnapRectTests
{
    /// <summary>
    /// Drags start here and move only along X. The start point needs to lie over the pages for the
    /// selector to receive the drag.
    /// </summary>
    private static readonly Vector2 PageCentre = new(960f, 510f);
    private const string Pages = "SelectionCanvas/PagesView/";

    /// <summary>
    /// Opens the level selection with the given zero-based mission index stored as Activity. The
    /// write goes in as a callback so that the selector finds the value when it sets its locks;
    /// with activity 2, pages 0 to 2 are open.
    /// </summary>
    private static GamePlay Selection(int activity) =>
        new("LevelSelection", AdAvailability.None, () => Preferences.SetInt(SaveKeys.Activity, activity));

    /// <summary>
    /// The selector turns pages by sliding this rectangle: its anchored X falls by 1920 for a page
    /// forward.
    /// </summary>
    private static RectTransform Container(GamePlay play) => play.Object(Pages + "Selector/Container").GetComponent<RectTransform>()!;

    /// <summary>
    /// The rows pin both limits of a quick swipe: 150 units in 0.2 s turns the page, but 100 units
    /// is too short and 0.5 s too slow. Long drags go to the nearest page, so 2100 / 1920 = 1.09
    /// gives page 1, and exactly half a page (960) stays on page 0. The negative row pulls towards
    /// a page before the first and ends on page 0.
    /// </summary>
    [Theory]
    [InlineData(150f, 0.2f, 1)]
    [InlineData(150f, 0.5f, 0)]
    [InlineData(100f, 0.2f, 0)]
    [InlineData(1920f, 0.2f, 1)]
    [InlineData(2100f, 0.2f, 1)]
    [InlineData(960f, 1f, 0)]
    [InlineData(-150f, 0.2f, 0)]
    public void ADrag_TurnsOnePageWhenShortAndQuick_OtherwiseSnapsToTheNearest(float leftwards, float seconds, int page)
    {
        using GamePlay play = Selection(activity: 7);
        // Read before the drag, so that the final check measures the shift and does not depend on
        // where the layout puts page 0.
        Vector2 start = Container(play).AnchoredPosition;

        play.Drag(PageCentre, PageCentre - new Vector2(leftwards, 0f), seconds);
        play.Host.RunFor(1f);

        Assert.Equal(page, play.Find<ScrollSnapRect>().CurrentPage);
        // Page 1 must sit exactly one width further left, at start.X - 1920. This catches a
        // selector that reports the right page but stops short of it.
        Assert.Equal(start.X - 1920f * page, Container(play).AnchoredPosition.X, 0.01f);
    }

    /// <summary>
    /// Follows one selector through arrow clicks, a drag and arrows again, checking that Select
    /// agrees with the lock of the page reached. With activity 2, pages 0 to 2 are open and page 3
    /// is the first locked one.
    /// </summary>
    [Fact]
    public void PagesUpToActivity_AreSelectable_AndSelectFollowsThePageAnArrowReaches()
    {
        using GamePlay play = Selection(activity: 2);
        // Scene objects are named from Page1 while indexes start at 0, hence the added 1: index 3
        // reads the button of Page4.
        bool Unlocked(int page) => play.Object(Pages + $"Selector/Container/Page{page + 1}").GetComponent<Button>()!.Interactable;
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(Unlocked));
        Assert.False(play.Object(Pages + "Previous").ActiveSelf);

        // Two clicks lead from page 0 to page 2, the last open page, so one more page forward
        // crosses into the locked ones.
        play.Click(Pages + "Next");
        play.Click(Pages + "Next");
        play.Host.RunFor(1f);
        Assert.True(play.Interactable(Pages + "Select"));

        // A slow drag onto locked page 3: the select button follows it, so the locked mission cannot be played.
        play.Drag(PageCentre, PageCentre - new Vector2(1200f, 0f), 1f);
        // The drag covers 1200 / 1920 = 0.63 of a page, which rounds to one whole page, so page 2
        // becomes page 3.
        play.Host.RunFor(1f);
        Assert.Equal(3, play.Find<ScrollSnapRect>().CurrentPage);
        Assert.False(play.Interactable(Pages + "Select"));

        // Goes on to page 4 and back to page 3. Both are locked, so Select has to stay disabled
        // when the arrows, and not a drag, choose the page.
        play.Click(Pages + "Next");
        play.Click(Pages + "Previous");
        Assert.False(play.Interactable(Pages + "Select"));
    }

    /// <summary>
    /// A page is open if its index is within Activity or its own Level value is set. With Activity
    /// back at 0, only the Level values can hold pages 1 to 4 open.
    /// </summary>
    [Fact]
    public void ReplayingAnEarlierMission_KeepsTheMissionsReachedBeforeSelectable()
    {
        // Mission 5 was reached ("Level1" to "Level4" written by the advances), then mission 1 was chosen again.
        using GamePlay play = new("LevelSelection", AdAvailability.None, () =>
        {
            // Level(n) opens the page with index n, so values 1 to 4 together with page 0 give
            // five open pages, and page 5 has neither reason to be open.
            for (int n = 1; n <= 4; n++) Preferences.SetInt(SaveKeys.Level(n), 1);
            Preferences.SetInt(SaveKeys.Activity, 0);
        });
        bool Unlocked(int page) => play.Object(Pages + $"Selector/Container/Page{page + 1}").GetComponent<Button>()!.Interactable;
        Assert.Equal(new[] { true, true, true, true, true, false }, Enumerable.Range(0, 6).Select(Unlocked));
    }

    /// <summary>
    /// Covers a stored index far beyond the number of pages: it has to open them all without an
    /// index running past the Levels array.
    /// </summary>
    [Fact]
    public void AnActivityPastTheLastPage_UnlocksEveryPage_AndNextOnTheLastPageStaysThere()
    {
        using GamePlay play = Selection(activity: 40);
        var selector = play.Find<ScrollSnapRect>();
        Assert.All(selector.Levels, page => Assert.True(page.GetComponent<Button>()!.Interactable));

        // Length - 1 calls are enough to get from the first page to the last. The further calls
        // come while the last page is already the target and must leave it there.
        for (int i = 0; i < selector.Levels.Length + 2; i++) selector.NextScreen();
        play.Host.RunFor(1f);
        Assert.Equal(selector.Levels.Length - 1, selector.CurrentPage);
        Assert.True(play.Object(Pages + "Previous").ActiveSelf);
        Assert.False(play.Object(Pages + "Next").ActiveSelf);
    }

    /// <summary>
    /// Activity 0 leaves only page 0 open, so the two pages involved differ in both Select and the
    /// Previous arrow. Row 1 drags from page 0 to locked page 1; row -1 drags from page 1 back to
    /// open page 0.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(-1, true, false)]
    public void ASlowDrag_LeavesTheSelectButtonAndArrowsShowingThePageItLandsOn(int leftwardPages, bool selectable, bool previousShown)
    {
        using GamePlay play = Selection(activity: 0);
        var selector = play.Find<ScrollSnapRect>();
        // A backward drag needs a page to go back to, so this moves to page 1 first. Checking that
        // Select is disabled there shows that the later enabled state comes from the drag.
        if (leftwardPages < 0)
        {
            selector.NextScreen();
            play.Host.RunFor(1f);
            Assert.False(play.Interactable(Pages + "Select"));
        }

        // 1200 units in one second is too slow for a swipe but more than half a page, so the
        // nearest page is the neighbour in the direction of the drag.
        play.Drag(PageCentre, PageCentre - new Vector2(1200f * leftwardPages, 0f), 1f);
        play.Host.RunFor(1f);

        Assert.Equal(leftwardPages > 0 ? 1 : 0, selector.CurrentPage);
        Assert.Equal(selectable, play.Interactable(Pages + "Select"));
        Assert.Equal(previousShown, play.Object(Pages + "Previous").ActiveSelf);
    }

    /// <summary>
    /// With four pages the valid indexes are 0 to 3, so -3 is brought to 0, 20 to 3, and 2 is kept.
    /// The scene assigns no prevButton, so the selector also has to start and turn pages without
    /// one.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(20, 3)]
    public void AStartingPagePastEitherEnd_ShowsTheNearestPage_WithItsIconMarked_AndTheArrowsWork(int startingPage, int shown)
    {
        using var host = new EngineHost();
        Sprite on = new("on.png", 8, 8), off = new("off.png", 4, 4);
        // The builder callback assigns these, which is why they start as null! and may be used
        // only after BuildScene has returned.
        ScrollSnapRect selector = null!;
        SceneObject next = null!, icons = null!;
        host.BuildScene("FourPages", b =>
        {
            SceneObject canvas = b.CreateObject("Canvas");
            b.AddComponent<Canvas>(canvas);
            SceneObject view = b.CreateObject("Selector", canvas.Transform);
            b.AddComponent<RectTransform>(view).FillParent();
            SceneObject container = b.CreateObject("Container", view.Transform);
            var content = b.AddComponent<RectTransform>(container);
            icons = b.CreateObject("Icons", canvas.Transform);
            var pages = new SceneObject[4];
            for (int i = 0; i < pages.Length; i++)
            {
                pages[i] = b.CreateObject("Page" + i, container.Transform);
                b.AddComponent<RectTransform>(pages[i]);
                b.AddComponent<Button>(pages[i]);
                // Icons all start with the off sprite, so an icon showing the on sprite afterwards
                // can only have been marked by the selector. There is one icon per page, as a
                // mismatch would turn the marking off.
                b.AddComponent<Image>(b.CreateObject("Icon" + i, icons.Transform)).Sprite = off;
            }
            var scroll = b.AddComponent<ScrollView>(view);
            scroll.Content = content;
            scroll.Vertical = false;
            next = b.CreateObject("Next", canvas.Transform);
            b.AddComponent<RectTransform>(next);
            b.AddComponent<Button>(next);
            selector = b.AddComponent<ScrollSnapRect>(view);
            (selector.nextButton, selector.Levels, selector.startingPage) = (next, pages, startingPage);
            (selector.selectedPage, selector.unselectedPage, selector.pageSelectionIcons) = (on, off, icons.Transform);
        });
        host.Step();

        Assert.Equal(shown, selector.CurrentPage);
        // Reads the sprites in child order, which is page order, so the comparison also fails if a
        // second icon is marked or the wrong one is.
        Sprite?[] marks = Enumerable.Range(0, 4).Select(i => icons.Transform.GetChild(i).SceneObject.GetComponent<Image>()!.Sprite).ToArray();
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown ? on : off), marks);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Chalk.Diagnostics.LogLevel.Error);

        selector.PreviousScreen();
        host.RunFor(1f);
        // From page 0 there is nothing before, so the page stays 0; from 2 it goes to 1 and from 3
        // to 2.
        Assert.Equal(Math.Max(0, shown - 1), selector.CurrentPage);
    }

    /// <summary>
    /// Progress is divided by 0.9 for both the text and the bar: 0.45 / 0.9 = 0.5 gives "50%", and
    /// 0.9 already counts as full.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%", 0f)]
    [InlineData(0.45f, "50%", 0.5f)]
    [InlineData(0.9f, "100%", 1f)]
    public void TheLoadingBar_ShowsProgressAgainstNinetyPercent(float progress, string text, float bar)
    {
        using GamePlay play = Selection(activity: 0);
        play.Find<ScrollSnapRect>().ShowProgress(progress);
        Assert.Equal(text, play.Object("SelectionCanvas/Loading/Percent").GetComponent<Label>()!.Text);
        Assert.Equal(bar, play.Object("SelectionCanvas/Loading/Bar").GetComponent<Slider>()!.Value, 0.0001f);
    }

    /// <summary>
    /// A single page is first and last at once, which pins how the arrows are set when both ends
    /// coincide. The same scene has two icons for its one page, to provoke the warning.
    /// </summary>
    [Fact]
    public void OnePage_ShowsThePreviousArrowOnly_AndWarnsWhenTheIconsDoNotMatch()
    {
        using var host = new EngineHost();
        ScrollSnapRect selector = null!;
        SceneObject previous = null!, next = null!;
        host.BuildScene("OnePage", b =>
        {
            SceneObject canvas = b.CreateObject("Canvas");
            b.AddComponent<Canvas>(canvas);
            SceneObject view = b.CreateObject("Selector", canvas.Transform);
            b.AddComponent<RectTransform>(view).FillParent();
            SceneObject container = b.CreateObject("Container", view.Transform);
            var content = b.AddComponent<RectTransform>(container);
            SceneObject page = b.CreateObject("Page", container.Transform);
            b.AddComponent<RectTransform>(page);
            b.AddComponent<Button>(page).Interactable = false;
            var scroll = b.AddComponent<ScrollView>(view);
            scroll.Content = content;
            scroll.Vertical = false;
            previous = b.CreateObject("Previous", canvas.Transform);
            next = b.CreateObject("Next", canvas.Transform);
            SceneObject icons = b.CreateObject("Icons", canvas.Transform);
            // Two icons against one page make the counts differ. They carry no Image, so the
            // selector must give up on marking before it touches a sprite.
            b.CreateObject("Icon1", icons.Transform);
            b.CreateObject("Icon2", icons.Transform);
            selector = b.AddComponent<ScrollSnapRect>(view);
            (selector.prevButton, selector.nextButton, selector.Levels) = (previous, next, new[] { page });
            (selector.selectedPage, selector.unselectedPage, selector.pageSelectionIcons) = (new Sprite("on.png", 8, 8), new Sprite("off.png", 4, 4), icons.Transform);
        });
        host.Step();

        Assert.True(previous.ActiveSelf);
        Assert.False(next.ActiveSelf);
        Assert.Contains(host.Log.Entries, e => e.Text == "Different count of pages and selection icons - will not show page selection");
        // With one page there is no next index, so the call must leave page 0 current even after
        // thirty frames.
        selector.NextScreen();
        host.Step(30);
        Assert.Equal(0, selector.CurrentPage);
    }
}
