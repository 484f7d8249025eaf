using System.Numerics;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;

namespace Chalk.Tests.UI;

/// <summary>
/// A panel of a shared interface (root canvas at order 0) with a canvas of its own, and a screen another canvas
/// brings at order 3 over the same spot: the panel stands above the screen only when it sorts by its own order.
/// </summary>
public class OverrideSortingTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    private sealed record Fixture(UiScene Ui, Button Panel, Button Screen, Canvas PanelCanvas, List<string> Clicks) : IDisposable
    {
        public void Dispose() => Ui.Dispose();
    }

    private static Fixture Build(bool overrideSorting)
    {
        var clicks = new List<string>();
        Button? panel = null, screen = null;
        Canvas? panelCanvas = null;
        var ui = new UiScene((s, b) =>
        {
            RectTransform frame = s.Widget("Frame", new Vector2(100f, 0f), new Vector2(800f, 600f));
            s.Add<CanvasGroup>(frame.SceneObject).Alpha = 0.5f;
            panel = s.Control<Button>("Panel", Vector2.Zero, new Vector2(400f, 200f), frame.Transform);
            panelCanvas = s.Add<Canvas>(panel.SceneObject);
            panelCanvas.OverrideSorting = overrideSorting;
            panelCanvas.SortOrder = 10;
            panel.OnClick.AddListener(() => clicks.Add("panel"));

            SceneObject other = b.CreateObject("Keypad");
            b.AddComponent<Canvas>(other).SortOrder = 3;
            screen = s.Control<Button>("Screen", new Vector2(100f, 0f), new Vector2(400f, 200f), other.Transform);
            screen.OnClick.AddListener(() => clicks.Add("screen"));
        });
        return new Fixture(ui, panel!, screen!, panelCanvas!, clicks);
    }

    [Theory]
    [InlineData(false, "screen")]
    [InlineData(true, "panel")]
    public void PanelThatSortsOnItsOwn_DrawsAboveTheOtherCanvasAndTakesThePointer(bool overrideSorting, string clicked)
    {
        using Fixture f = Build(overrideSorting);
        UiDrawList list = f.Ui.System.BuildDrawList();
        Color last = list[list.Count - 1].Color;
        // The panel is drawn at half alpha under its frame's group; the screen at full.
        Assert.Equal(clicked == "panel" ? 0.5f : 1f, last.A, 3);
        f.Ui.Click(Centre + new Vector2(100f, 0f));
        Assert.Equal([clicked], f.Clicks);
    }

    [Fact]
    public void PanelThatSortsOnItsOwn_KeepsItsPlaceScaleAndGroupsInTheOuterCanvas()
    {
        using Fixture f = Build(overrideSorting: true);
        f.Ui.Host.Engine.GetSystem<CanvasSystem>().ScreenSize = new Vector2(960f, 540f);
        UiDrawList list = f.Ui.System.BuildDrawList();
        int drawn = Enumerable.Range(0, list.Count).Single(i => list[i].Color.A < 1f);
        // Centred in its frame, which is 100 units right of the screen centre, all at half scale.
        Assert.Equal(new Rect(430f, 220f, 200f, 100f), list[drawn].Rect);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void PanelThatSortsOnItsOwn_IsDrawnOnce_AndHidesWithItsOuterCanvas()
    {
        using Fixture f = Build(overrideSorting: true);
        Assert.Equal(2, f.Ui.System.BuildDrawList().Count);
        f.Ui.Canvas.SceneObject.SetActive(false);
        UiDrawList list = f.Ui.System.BuildDrawList();
        Assert.Equal(1, list.Count);
        Assert.Equal(1f, list[0].Color.A);
    }

    [Fact]
    public void KeyboardNavigation_GoesToThePanelWhenItSortsAboveTheOtherCanvas()
    {
        using Fixture f = Build(overrideSorting: true);
        f.Ui.Add<KeyboardNavigation>(f.Ui.EventSystemObject);
        f.Ui.Host.Step();
        foreach (Key key in new[] { Key.Tab, Key.Enter })
        {
            f.Ui.Host.Script.Hold(key);
            f.Ui.Host.Step();
            f.Ui.Host.Script.Release(key);
            f.Ui.Host.Step();
        }
        Assert.Equal(["panel"], f.Clicks);
    }
}
