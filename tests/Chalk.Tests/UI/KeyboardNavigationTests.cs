/*
 * Drives KeyboardNavigation with scripted keys and checks which button it selects and clicks. Grid
 * builds the scene and returns the click record and the overlay with it, Press turns a list of
 * keys into frames, and Selected reads the name of the current choice. The caller owns the
 * returned UiScene and disposes it. Y grows downward, so the buttons at -200 form the top row.
 */
using System.Numerics;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;

namespace Chalk.Tests.UI;

public class KeyboardNavigationTests
{
    /// <summary>
    /// A two-by-two grid of buttons (A B / C D, C not interactable), a lone button E below, each recording its clicks,
    /// and two buttons never chosen: F beside D but off the screen's right edge, and G between A and B with nothing to
    /// do on a click; and, on a second canvas above, an overlay whose button O is off until a test switches it on.
    /// </summary>
    private static (UiScene ui, List<string> clicks, SceneObject overlay) Grid()
    {
        var clicks = new List<string>();
        SceneObject overlay = null!;
        var ui = new UiScene((ui, b) =>
        {
            ui.Add<KeyboardNavigation>(ui.EventSystemObject);
            void Make(string name, Vector2 at, bool interactable = true, Transform? parent = null)
            {
                Button button = ui.Control<Button>(name, at, new Vector2(200f, 100f), parent);
                button.Interactable = interactable;
                button.OnClick.AddListener(() => clicks.Add(name));
            }
            // B is made before A on purpose for the checks: going by creation order would start at
            // B, while the tests expect A, the leftmost of the top row.
            Make("B", new Vector2(300f, -200f));
            Make("A", new Vector2(-300f, -200f));
            Make("C", new Vector2(-300f, 0f), interactable: false);
            Make("D", new Vector2(300f, 0f));
            Make("E", new Vector2(0f, 250f));
            Make("F", new Vector2(1500f, 0f));
            ui.Control<Button>("G", new Vector2(0f, -200f), new Vector2(200f, 100f));
            overlay = b.CreateObject("Overlay");
            b.AddComponent<Canvas>(overlay).SortOrder = 10;
            Make("O", Vector2.Zero, parent: overlay.Transform);
            overlay.SetActive(false);
        });
        return (ui, clicks, overlay);
    }

    private static void Press(UiScene ui, params Key[] keys)
    {
        // The frame with the key up makes a repeated key, such as Down twice, arrive as two
        // presses instead of one long hold.
        foreach (Key key in keys)
        {
            ui.Host.Script.Hold(key);
            ui.Host.Step();
            ui.Host.Script.Release(key);
            ui.Host.Step();
        }
    }

    private static string? Selected(UiScene ui) =>
        ui.Host.Engine.Scenes.FindObjectOfType<KeyboardNavigation>()!.Selected?.SceneObject.Name;

    /// <summary>
    /// The order is A, B, D, E and wraps both ways: five Tabs give A, B, D, E, A, and Up from A
    /// gives E. Right from B stays on B, as F is off screen. Left from D reaches E, since C is not
    /// interactable and the nearer G has no click action.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Down }, "A")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down }, "D")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "A")]
    [InlineData(new[] { Key.Down, Key.Up }, "E")]
    [InlineData(new[] { Key.Down, Key.Right }, "B")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right }, "B")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Left }, "E")]
    public void ArrowsAndTab_MoveOverTheInteractableButtonsInReadingOrder(Key[] keys, string selected)
    {
        (UiScene ui, _, _) = Grid();
        using (ui)
        {
            Press(ui, keys);
            Assert.Equal(selected, Selected(ui));
        }
    }

    [Fact]
    public void Enter_ClicksTheSelectedButton_WhichIsTintedLikeAHover_AndNothingBeforeOneIsChosen()
    {
        (UiScene ui, List<string> clicks, _) = Grid();
        using (ui)
        {
            Press(ui, Key.Enter);
            Assert.Empty(clicks);
            Press(ui, Key.Down, Key.Down, Key.Enter, Key.Space);
            Assert.Equal(new[] { "B", "B" }, clicks);
            Button b = ui.Host.Engine.Scenes.Find("B")!.GetComponent<Button>()!;
            Assert.Equal(b.HighlightedColor, b.StateColor);
        }
    }

    [Fact]
    public void OnlyTheTopmostCanvasWithButtons_IsNavigated()
    {
        (UiScene ui, List<string> clicks, SceneObject overlay) = Grid();
        using (ui)
        {
            // A is selected before the overlay appears. The first Enter afterwards must not click
            // A, which now lies under the topmost canvas; Down then picks O and the second Enter
            // clicks it, leaving exactly one entry.
            Press(ui, Key.Down);
            overlay.SetActive(true);
            Press(ui, Key.Enter, Key.Down, Key.Enter);
            Assert.Equal(new[] { "O" }, clicks);
        }
    }
}
