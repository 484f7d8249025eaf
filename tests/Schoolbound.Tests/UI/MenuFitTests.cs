using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Korvex;
using Schoolbound.Settings;
using Schoolbound.Tests.Menus;

namespace Schoolbound.Tests.UI;

/// <summary>Every menu keeps all of its buttons on screen at each interface scale the settings offer.</summary>
public class MenuFitTests
{
    public enum Opened { Nothing, SettingsOverlay, KitPauseMenu }

    private static readonly float[] Scales = [0.75f, 1f, 1.25f, 1.5f];
    private static readonly Vector2[] Windows = [new(1280f, 720f), new(1024f, 576f), new(1280f, 1024f)];

    /// <summary>Scene, what is opened in it first, and its root canvases (space separated).</summary>
    public static TheoryData<string, Opened, string> Menus => new()
    {
        { "MainMenu", Opened.Nothing, "MenuCanvas" },
        { "MainMenu", Opened.SettingsOverlay, "SettingsScreen" },
        { "LevelSelection", Opened.Nothing, "SelectionCanvas" },
        { "Controller", Opened.Nothing, "InGameCanvas DialogueCanvas SkipCanvas" },
        { "Controller", Opened.SettingsOverlay, "SettingsScreen" },
        { "ZombieNight", Opened.Nothing, "ZombieCanvas" },
        { "KitRange", Opened.KitPauseMenu, "KitPauseMenu" },
        { "VudadoSceneMenu", Opened.Nothing, "LeaveCanvas" },
    };

    /// <summary>
    /// Buttons of hidden boards count too (their place does not depend on being shown); a button inside a scrolled
    /// view counts by the view's own rectangle, since the view clips the pages scrolled away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Menus))]
    public void EveryButton_StaysOnScreen_AtEveryInterfaceScale(string scene, Opened opened, string canvases)
    {
        using var play = new GamePlay(scene, Schoolbound.Ads.AdAvailability.None);
        if (opened == Opened.SettingsOverlay) play.Find<SettingsOpener>().Open();
        if (opened == Opened.KitPauseMenu)
        {
            play.Host.RunFor(1f);
            KVXInputManager.Pause();
        }
        play.Host.Step();
        var screen = play.Host.Engine.GetSystem<CanvasSystem>();
        var settings = play.Host.Engine.GetSystem<SettingsSystem>();
        Button[] buttons = canvases.Split(' ').SelectMany(c => Root(play, c).GetComponentsInChildren<Button>(includeInactive: true)).ToArray();
        Assert.NotEmpty(buttons);
        // A canvas not yet live lays nothing out on screen, so its buttons would prove nothing here.
        Assert.All(buttons, b => Assert.NotNull(b.GetComponent<RectTransform>()!.Canvas));
        var faults = new List<string>();
        foreach (Vector2 window in Windows)
        {
            foreach (float scale in Scales)
            {
                screen.ScreenSize = window;
                settings.Change(s => s.UiScale = scale);
                play.Host.Step();
                foreach (Button button in buttons)
                {
                    RectTransform shown = button.GetComponentInParent<RectMask>(includeInactive: true)?.GetComponent<RectTransform>()
                        ?? button.GetComponent<RectTransform>()!;
                    Rect r = shown.ScreenRect;
                    if (r.X < -0.5f || r.Y < -0.5f || r.Max.X > window.X + 0.5f || r.Max.Y > window.Y + 0.5f)
                        faults.Add($"{window.X}x{window.Y} at {scale}x: {button.SceneObject.Path} {r}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The kit clones its pause menu under a name of its own.
    private static SceneObject Root(GamePlay play, string canvas) =>
        canvas == "KitPauseMenu" ? play.Find<MenuElements>().SceneObject : play.Object(canvas);
}
