/*
 * Rebinds controls and then uses them, to show that a stored binding really drives the game. Some
 * tests change SettingsSystem directly and play on the shooting range; others click through the
 * settings screen from the main menu, let it listen for an input and check the stored text, the
 * displayed text and the effect. HoldMouse and Rise turn a scripted press into something
 * measurable, a spent round or a jump height. The remaining test compares the list of rows with
 * the actions and axes that need one.
 */
using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Korvex;
using Schoolbound.Settings;
using Schoolbound.Tests.Menus;
using Schoolbound.Tests.Playthrough;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Settings;

/// <summary>Mouse buttons, pad sticks and the bindings both modes share, rebound and played.</summary>
public sealed class RebindingTests
{
    private const string Rows = "SettingsScreen/Panel/Rows/";

    /// <summary>
    /// Looked up on each use because every test creates its own engine; a cached system would
    /// belong to an earlier one.
    /// </summary>
    private static SettingsSystem Settings => Engine.Current.GetSystem<SettingsSystem>();

    /// <summary>
    /// Needs a firearm in hand, as on the range; with none equipped the read throws.
    /// </summary>
    private static int Magazine => WeaponsManager.m_Firearm!.currentSlot.currentAmmo;

    private static void HoldMouse(KitRangePlay play, PointerButton button, int frames)
    {
        play.Host.Script.HoldPointer(button);
        play.Host.Step(frames);
        play.Host.Script.ReleasePointer(button);
        play.Host.Step();
        // The pattern holds when there is no weapon or when it is ready, so the wait ends early in
        // both cases. Waiting matters because a shot asked for while the weapon is still busy
        // could be lost and the round count would mislead.
        play.Host.RunUntil(() => WeaponsManager.m_Weapon is not { weaponReady: false }, 300);
    }

    [Fact]
    public void A_mouse_button_chosen_for_fire_shoots_and_the_left_button_no_longer_does()
    {
        using var play = new KitRangePlay();
        Settings.Change(s => s.Keys["kit/Fire"] = "mouse middle");
        int full = Magazine;

        HoldMouse(play, PointerButton.Left, 3);
        Assert.Equal(full, Magazine);
        HoldMouse(play, PointerButton.Middle, 3);
        // Holding the button for three frames costs exactly one round.
        Assert.Equal(full - 1, Magazine);
    }

    [Fact]
    public void A_key_chosen_for_a_shared_row_moves_the_shooter_too_and_its_old_key_does_nothing_there()
    {
        using var play = new KitRangePlay();
        Settings.Change(s => (s.Keys["Jump"], s.Keys["Vertical+"]) = ("j", "i"));
        Vector3 start = PlayerCharacter.Instance!.m_Transform.Position;

        play.Host.Script.Hold(Key.I);
        play.Host.RunFor(1f);
        play.Host.Script.Release(Key.I);
        // The shooter gets half a second after the key is released, so that the walk is over
        // before the jump heights are measured.
        play.Host.RunFor(0.5f);
        Assert.True(Vector3.Distance(start, PlayerCharacter.Instance.m_Transform.Position) > 1f, "the shooter did not walk on the new key");

        // The old key is tried first, from the ground. The two limits lie far apart, 0.05 against
        // 0.4, so small settling movements are not taken for a jump.
        Assert.True(Rise(play, Key.Space) < 0.05f, "the old jump key still jumped");
        Assert.True(Rise(play, Key.J) > 0.4f, "the new jump key did not jump");
    }

    /// <summary>How high the shooter gets within a second of a tap of <paramref name="key"/>.</summary>
    private static float Rise(KitRangePlay play, Key key)
    {
        // The height at the moment of the call is the baseline, so the shooter must be standing
        // when this is called.
        float ground = PlayerCharacter.Instance!.m_Transform.Position.Y, top = ground;
        play.Host.Script.Tap(key);
        for (int frame = 0; frame < 60; frame++)
        {
            play.Host.Step();
            top = MathF.Max(top, PlayerCharacter.Instance.m_Transform.Position.Y);
        }
        return top - ground;
    }

    [Fact]
    public void Every_action_and_axis_of_both_modes_has_a_row_and_shared_ones_have_one()
    {
        using var host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        host.Engine.Input.AddSource(GamepadBindings.CreateDefault());
        ControlBindings bindings = host.Engine.GetSystem<SettingsSystem>().Bindings;
        string[] keys = bindings.KeyRows.Select(r => r.Name).ToArray(), pad = bindings.PadRows.Select(r => r.Name).ToArray();

        // A control used by both modes must appear exactly once, under its "(both)" name.
        foreach (string shared in new[] { "Jump (both)", "Run (both)", "Use (both)", "Horizontal - (both)", "Vertical + (both)" }) Assert.Single(keys, shared);
        // Going through the action database means a newly added action without a row fails here.
        // An action listed both as a shooter row and as a shared one fails too.
        foreach (ActionData action in InputSettings.ActionDB)
            Assert.Single(keys, k => k == "Shooter: " + action.name || k == action.name + " (both)");
        Assert.Contains("Look Horizontal (both)", pad);
        Assert.Contains("Horizontal (both)", pad);
    }

    [Theory]
    [InlineData("Vertical", GamepadAxis.RightY, -1f, "-RightY", "Right stick Y")]
    [InlineData("Horizontal", GamepadAxis.RightX, -1f, "-RightX", "Right stick X rev.")]
    [InlineData("Look Horizontal", GamepadAxis.LeftX, 1f, "LeftX", "Left stick X")]
    public void A_pad_axis_is_set_by_pushing_a_stick_and_then_moves_its_axis(string axis, GamepadAxis stick, float push, string stored, string shown)
    {
        using var play = new GamePlay("MainMenu", Schoolbound.Ads.AdAvailability.None);
        play.Host.Engine.Input.AddSource(GamepadBindings.CreateDefault());
        play.Click("MenuCanvas/Buttons/Settings");
        play.Click("SettingsScreen/Panel/Tabs/Pad");
        // Row objects on the page are numbered by position in this list, so the index found here
        // also builds the object path.
        int row = Settings.Bindings.PadRows.ToList().FindIndex(r => r.BindsAction == axis);

        play.Click(Rows + $"Row{row}/More");
        play.Host.Script.SetGamepadAxis(stick, push);
        play.Host.Step();
        // The stick is centred again so that the captured push is not still held when the result
        // is read.
        play.Host.Script.SetGamepadAxis(stick, 0f);
        play.Host.Step();

        // The stored sign follows the push, but the label does not simply repeat it: "-RightY" on
        // Vertical reads "Right stick Y", while "-RightX" on Horizontal reads "Right stick X
        // rev.".
        Assert.Equal(stored, Settings.Current.GamepadAxes[axis]);
        // Each of these sticks is still the default of another axis too, so it is marked as shared.
        Assert.Equal($"<color=#ff7a6b>{shown} !</color>", play.Object(Rows + $"Row{row}/Value").GetComponent<Chalk.UI.Label>()!.Text);
        // The new stick drives the axis the way it was pushed, and the old one no longer does.
        play.Host.Script.SetGamepadAxis(stick, push);
        play.Host.Step();
        Assert.True(Input.GetAxis(axis) > 0f, $"{axis} did not follow {stick}");
        play.Host.Script.SetGamepadAxis(stick, 0f);
        // Fresh settings hold no rebinding, so this gives the axis's default stick. It is pushed
        // alone, after the new one is centred, and must leave the axis at exactly zero.
        GamepadAxis old = Settings.Bindings.PadAxisOf(new PlayerSettings(), axis).Source;
        play.Host.Script.SetGamepadAxis(old, 1f);
        play.Host.Step();
        Assert.Equal(0f, Input.GetAxis(axis));
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void A_mouse_button_is_set_on_the_keys_page_and_a_clash_with_a_default_is_named()
    {
        using var play = new GamePlay("MainMenu", Schoolbound.Ads.AdAvailability.None);
        play.Click("MenuCanvas/Buttons/Settings");
        play.Click("SettingsScreen/Panel/Tabs/Keys");
        int row = Settings.Bindings.KeyRows.ToList().FindIndex(r => r.BindsAction == "kit/Fire");
        Assert.Equal("Mouse Left", play.Object(Rows + $"Row{row}/Value").GetComponent<Chalk.UI.Label>()!.Text);

        play.Click(Rows + $"Row{row}/More");
        play.Host.Script.TapPointer(PointerButton.Right);
        // The screen is given two frames to take the tap as the new binding.
        play.Host.Step(2);

        Assert.Equal("mouse right", Settings.Current.Keys["kit/Fire"]);
        Assert.Equal("Shooter: Fire is on the same control as Shooter: Zoom.", play.Object("SettingsScreen/Panel/Note").GetComponent<Chalk.UI.Label>()!.Text);
        // The "Less" button of a binding row brings back the default, which also removes the clash
        // and its note.
        play.Click(Rows + $"Row{row}/Less");
        Assert.Equal("Mouse Left", play.Object(Rows + $"Row{row}/Value").GetComponent<Chalk.UI.Label>()!.Text);
        Assert.Equal("", play.Object("SettingsScreen/Panel/Note").GetComponent<Chalk.UI.Label>()!.Text);
    }

    [Theory]
    [InlineData(Key.Enter, "enter")]
    [InlineData(Key.Space, "space")]
    public void The_key_that_presses_the_selected_set_button_can_itself_be_chosen(Key key, string stored)
    {
        using var play = new GamePlay("MainMenu", Schoolbound.Ads.AdAvailability.None);
        play.Click("MenuCanvas/Buttons/Settings");
        play.Click("SettingsScreen/Panel/Tabs/Keys");
        var navigation = play.Find<Chalk.UI.KeyboardNavigation>();
        int row = Settings.Bindings.KeyRows.ToList().FindIndex(r => r.BindsAction == "Run");
        // The button is selected rather than clicked, so that the key under test is what presses
        // it.
        navigation.Select(play.Object(Rows + $"Row{row}/More").GetComponent<Chalk.UI.Button>());

        play.Press(key);
        Assert.StartsWith("Press a key", play.Object("SettingsScreen/Panel/Note").GetComponent<Chalk.UI.Label>()!.Text);
        // The same key now has two possible meanings, choosing the binding and pressing the
        // selected button. It must be taken only as the binding.
        play.Press(key);
        // The extra frames give a wrongly restarted listening time to show before it is checked.
        play.Host.Step(2);

        Assert.Equal(stored, Settings.Current.Keys["Run"]);
        Assert.False(play.Find<SettingsScreen>().IsListening, "the press that was taken started the listening again");
    }
}
