/*
 * Plays the settings overlay in whole scenes: each test clicks tabs, rows and panel buttons by
 * object path, then checks the labels, the current settings and what they drive, such as the
 * mixer, the input axes or the kit's pause menu. A session comes from Open, which points the
 * settings system at a file in the test's own folder, so what one session saves the next in the
 * same test can read. The Settings helper goes through Engine.Current and so answers for the
 * running session; a test that needs two must dispose the first before opening the second. Dispose
 * removes the folder at the end.
 */
using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Korvex;
using Schoolbound.Settings;
using Schoolbound.Tests.Menus;

namespace Schoolbound.Tests.Settings;

/// <summary>The settings overlay as a player uses it, from the main menu and the campus pause panel.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// Rows are addressed by position, so the same path means another setting on another tab; the
    /// tab has to be clicked before its row.
    /// </summary>
    private const string Rows = "SettingsScreen/Panel/Rows/";
    /// <summary>
    /// xUnit builds a new instance for every test, so the Guid keeps one test's saved settings out
    /// of another's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "schoolbound-settings-screen-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_folder, SettingsFile.FileName);

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test that saved nothing may not have
        // one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private GamePlay Open(string scene)
    {
        // The settings file is opened through beforeLoad, so the scene comes up with the saved
        // values already in force rather than having them change under it.
        var play = new GamePlay(scene, Schoolbound.Ads.AdAvailability.None, beforeLoad: () => Engine.Current.GetSystem<SettingsSystem>().Open(new SettingsFile(FilePath, Engine.Current.Log)));
        return play;
    }

    private static SettingsSystem Settings => Engine.Current.GetSystem<SettingsSystem>();

    private static string Value(GamePlay play, int row) => play.Object(Rows + $"Row{row}/Value").GetComponent<Chalk.UI.Label>()!.Text;

    [Fact]
    public void Changes_made_from_the_main_menu_apply_at_once_and_are_found_again_after_a_restart()
    {
        using (GamePlay play = Open("MainMenu"))
        {
            play.Click("MenuCanvas/Buttons/Settings");
            play.Click("SettingsScreen/Panel/Tabs/Audio");
            play.Click(Rows + "Row1/Less");
            play.Click(Rows + "Row1/Less");
            // Each press of Less takes off 10 points: 100, 90, 80.
            Assert.Equal("80%", Value(play, 1));
            // The mixer works in decibels while the setting is a percentage, so the expected value
            // goes through the same conversion, with a small tolerance for rounding.
            Assert.True(GameSettings.MasterMixer!.GetFloat("MusicVolume", out float music) && Math.Abs(music - SettingsApplier.Decibels(80)) < 0.01f);

            play.Click("SettingsScreen/Panel/Tabs/Display");
            // This one step makes the stored width 1600, which is looked for after the restart.
            play.Click(Rows + "Row1/More");
            Assert.Contains("windowed and full-screen", play.Object("SettingsScreen/Panel/Note").GetComponent<Chalk.UI.Label>()!.Text);
            play.Click(Rows + "Row4/More");
            // A larger interface at once on the menu and the overlay, but both already fill the 1920x1080 window with
            // their own layout, so neither grows past it (a larger one ran the title and Back off the screen).
            foreach (string canvas in new[] { "MenuCanvas", "SettingsScreen" })
            {
                Chalk.UI.Canvas menu = play.Object(canvas).GetComponent<Chalk.UI.Canvas>()!;
                Assert.Equal((1.25f, 1f), (menu.Zoom, menu.ScaleFactor));
            }
            play.Click("SettingsScreen/Panel/Tabs/Comfort");
            play.Click(Rows + "Row0/More");
            play.Click("SettingsScreen/Panel/Back");
            Assert.False(play.Object("SettingsScreen").ActiveSelf);
            Assert.Empty(play.Errors);
        }

        // The first session is disposed by now, so these values can only have come back through
        // the file at FilePath.
        using (GamePlay again = Open("MainMenu"))
        {
            PlayerSettings kept = Settings.Current;
            Assert.Equal((80, 1600, 1.25f, ComfortLevel.Reduced), (kept.MusicVolume, kept.Width, kept.UiScale, kept.HeadBob));
            Assert.Equal(SettingsApplier.Decibels(80), GameSettings.MusicVolume, 3);
        }
    }

    [Fact]
    public void A_key_set_on_the_keys_page_moves_the_campus_player_and_a_clash_is_shown_until_the_keys_are_reset()
    {
        using GamePlay play = Open("Controller");
        // The opening fade covers the pause button at first and would take the click.
        play.Host.RunFor(3f);
        play.Click("InGameCanvas/PauseButton");
        play.Click("InGameCanvas/PausePanel/Settings");
        play.Click("SettingsScreen/Panel/Tabs/Keys");
        // The campus's axes come first: Horizontal -, Horizontal +, Vertical -, Vertical +, then Jump and Run; the
        // shooter walks and jumps on the same bindings.
        Assert.Equal("Vertical + (both)", play.Object(Rows + "Row3/Name").GetComponent<Chalk.UI.Label>()!.Text);
        // More makes the row wait for a key, and the next key pressed becomes its binding.
        play.Click(Rows + "Row3/More");
        play.Press(Key.I);
        play.Click(Rows + "Row4/More");
        play.Press(Key.I);
        // A clash is allowed: both bindings are stored. The stored name is lower case, while the
        // row shows "I".
        Assert.Equal(("i", "i"), (Settings.Current.Keys["Vertical+"], Settings.Current.Keys["Jump"]));
        // The clash is marked by a colour code inside the label's text, hence Contains; once the
        // clash is gone the text is the bare "I".
        Assert.Contains("ff7a6b", Value(play, 3));
        Assert.Equal("Vertical + (both) is on the same control as Jump (both).", play.Object("SettingsScreen/Panel/Note").GetComponent<Chalk.UI.Label>()!.Text);
        play.Click(Rows + "Row4/Less");
        Assert.Equal("I", Value(play, 3));
        // Escape leaves the overlay and only the overlay: the pause panel behind stays up.
        play.Press(Key.Escape);
        Assert.False(play.Object("SettingsScreen").ActiveSelf);
        Assert.True(play.Object("InGameCanvas/PausePanel").ActiveSelf);
        play.Click("InGameCanvas/PausePanel/Resume");

        Vector3 start = play.Object("Player").Transform.Position;
        play.Host.Script.Hold(Key.I);
        play.Host.RunFor(1f);
        play.Host.Script.Release(Key.I);
        Assert.True(Vector3.Distance(start, play.Object("Player").Transform.Position) > 0.5f, "the player did not walk on the new key");
        play.Host.Script.Hold(Key.W);
        play.Host.Step();
        // The new key replaces the default instead of joining it, so W must leave the axis at 0.
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        play.Host.Script.Release(Key.W);

        // Keys holds only the player's own choices; with none left the defaults apply again from
        // the next step, and W gives 1.
        Settings.Change(s => s.Keys.Clear());
        play.Host.Script.Hold(Key.W);
        play.Host.Step();
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_kit_pause_menu_opens_the_overlay_and_its_own_changes_are_saved_when_it_closes()
    {
        using GamePlay play = Open("KitRange");
        play.Host.RunFor(1f);
        KVXInputManager.Pause();
        play.Host.Step();
        MenuElements menu = play.Find<MenuElements>();
        Assert.True(menu.SceneObject.ActiveInHierarchy);

        play.Click(menu.SceneObject.Transform.Find("Panel/Settings")!.SceneObject);
        Assert.True(play.Object("SettingsScreen").ActiveSelf);
        play.Click("SettingsScreen/Panel/Back");
        menu.lookSens!.SetValue(3f);
        // Pause toggles: the first call brought the menu up, this one closes it, and closing is
        // what saves the slider's value.
        KVXInputManager.Pause();
        play.Host.Step();

        Assert.False(KVXInputManager.gameIsPaused);
        // A second SettingsFile reads from disk, so this proves the value was written and not just
        // held in memory.
        Assert.Equal(3f, new SettingsFile(FilePath, null).Load().LookSensitivity);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_kit_pause_menu_shows_what_the_overlay_over_it_changed()
    {
        using GamePlay play = Open("KitRange");
        play.Host.RunFor(1f);
        KVXInputManager.Pause();
        play.Host.Step();
        MenuElements menu = play.Find<MenuElements>();
        play.Click(menu.SceneObject.Transform.Find("Panel/Settings")!.SceneObject);

        play.Click("SettingsScreen/Panel/Tabs/Controls");
        play.Click(Rows + "Row0/More");
        play.Click(Rows + "Row3/More");
        play.Click("SettingsScreen/Panel/Tabs/Audio");
        play.Click(Rows + "Row1/Less");
        play.Click("SettingsScreen/Panel/Back");

        // One step of More raises the sensitivity from 1 to 1.1. The menu stayed open under the
        // overlay, so its controls must have been refreshed in place.
        Assert.Equal(1.1f, menu.lookSens!.Value, 3);
        Assert.True(menu.invLookY!.IsOn);
        // The kit's slider holds decibels, the overlay a percentage: one step down is 90,
        // converted before comparing.
        Assert.Equal(SettingsApplier.Decibels(90), menu.musicVol!.Value, 3);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_overlay_over_the_campus_pause_panel_works_from_the_keyboard()
    {
        using GamePlay play = Open("Controller");
        play.Host.RunFor(3f);
        play.Click("InGameCanvas/PauseButton");
        play.Click("InGameCanvas/PausePanel/Settings");

        // The seven tabs, then each row's two buttons: the ninth is the window row's ">".
        for (int press = 0; press < 9; press++) play.Press(Key.Tab);
        play.Press(Key.Enter);

        // The count comes out only if Tab skips the buttons of the pause panel behind; one extra
        // stop would put Enter on another control.
        Assert.Equal(Chalk.Platform.WindowMode.Borderless, Settings.Current.WindowMode);
        Assert.Empty(play.Errors);
    }
}
