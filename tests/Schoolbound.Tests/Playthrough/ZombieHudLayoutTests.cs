/*
 * Loads the ZombieNight level, applies a window size and an interface scale, and compares the
 * screen rectangles of four HUD boxes with the window and with one another. Faults are gathered in
 * a list and asserted once at the end, so a failing run names each box and pair that broke instead
 * of stopping at the first.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Settings;

namespace Schoolbound.Tests.Playthrough;

public class ZombieHudLayoutTests
{
    /// <summary>
    /// The level's boxes along the top of the screen (objective, clock, wave counter, pause button) stay apart and on
    /// screen in a 1280×720 window at every interface scale the settings offer.
    /// </summary>
    [Theory]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void TopBoxes_NeverOverlap_AtAnyInterfaceScale(float scale)
    {
        using var play = new ZombieNightPlay();
        play.Host.Engine.GetSystem<CanvasSystem>().ScreenSize = new Vector2(1280f, 720f);
        play.Host.Engine.GetSystem<SettingsSystem>().Change(s => s.UiScale = scale);
        // Size and scale are set before these two frames, so the rectangles below are read after
        // the layout has had frames to respond.
        play.Host.Step(2);
        var boxes = new (string Name, SceneObject? Box)[]
        {
            ("objective", play.Manager.LevelObjectiveText?.Transform.Parent?.SceneObject),
            ("clock", play.Manager.TimeImage),
            ("wave", play.Manager.timemY),
            ("pause", play.Manager.Pausebtn),
        };
        var faults = new List<string>();
        for (int i = 0; i < boxes.Length; i++)
        {
            Rect a = boxes[i].Box!.GetComponent<RectTransform>()!.ScreenRect;
            if (a.X < 0f || a.Y < 0f || a.Max.X > 1280f || a.Max.Y > 720f) faults.Add($"{boxes[i].Name} {a} leaves the screen");
            // Starting at i + 1 visits each pair once and never compares a box with itself: four
            // boxes make six pairs.
            for (int j = i + 1; j < boxes.Length; j++)
            {
                Rect b = boxes[j].Box!.GetComponent<RectTransform>()!.ScreenRect;
                Rect both = a.Intersect(b);
                // Both sides must be positive, so boxes that only touch pass: one ending at x =
                // 300 beside one starting there share a width of 0.
                if (both.Width > 0f && both.Height > 0f) faults.Add($"{boxes[i].Name} {a} overlaps {boxes[j].Name} {b}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
