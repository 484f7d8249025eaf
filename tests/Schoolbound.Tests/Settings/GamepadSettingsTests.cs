/*
 * Feeds scripted gamepad input through the default pad bindings and checks how the player's
 * settings change what the game reads. Each test adds the pad source to a fresh host, changes
 * settings through SettingsSystem, scripts a stick or button and steps a frame before reading
 * Input. The last test instead plays the main menu and works the settings screen with the pad
 * alone.
 */
using Chalk;
using Chalk.InputModel;
using Schoolbound.Settings;

namespace Schoolbound.Tests.Settings;

public sealed class GamepadSettingsTests
{
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, -1f)]
    [InlineData(true, true, 1f)]
    public void The_pads_look_is_inverted_on_its_own_beside_the_mouse(bool padInverted, bool mouseInverted, float sign)
    {
        using var host = new EngineHost();
        host.Engine.Input.AddSource(GamepadBindings.CreateDefault());
        // The two inversions multiply: the mouse setting turns the pad's look as well, so with
        // both on the signs cancel and a push to the right stays positive.
        host.Engine.GetSystem<SettingsSystem>().Change(s => (s.InvertGamepadX, s.InvertMouseX) = (padInverted, mouseInverted));

        host.Script.SetGamepadAxis(GamepadAxis.RightX, 1f);
        host.Step();

        // Only the direction is compared, so the result does not depend on how sensitivity scales
        // the look.
        Assert.Equal(sign, MathF.Sign(Input.GetAxis(InputState.LookHorizontal)));
    }

    [Theory]
    [InlineData(0.15f, 0.3f, true)]
    [InlineData(0.4f, 0.3f, false)]
    public void The_dead_zone_swallows_small_stick_movements(float deadZone, float stick, bool moves)
    {
        using var host = new EngineHost();
        host.Engine.Input.AddSource(GamepadBindings.CreateDefault());
        // A stick at 0.3 lies outside a dead zone of 0.15 and moves the axis, but inside one of
        // 0.4, where the axis must read exactly zero.
        host.Engine.GetSystem<SettingsSystem>().Change(s => s.GamepadDeadZone = deadZone);

        host.Script.SetGamepadAxis(GamepadAxis.LeftX, stick);
        host.Step();

        Assert.Equal(moves, Input.GetAxis("Horizontal") != 0f);
    }

    [Fact]
    public void A_pad_button_chosen_for_an_action_replaces_its_default_and_a_shared_button_is_reported()
    {
        using var host = new EngineHost();
        host.Engine.Input.AddSource(GamepadBindings.CreateDefault());
        var settings = host.Engine.GetSystem<SettingsSystem>();
        settings.Change(s => s.GamepadButtons["Jump"] = "North");

        host.Script.HoldGamepadButton(GamepadButton.South);
        host.Step();
        Assert.False(Input.GetButton("Jump"));
        // South is let go before North is held, so the jump that follows can come only from the
        // new button.
        host.Script.ReleaseGamepadButton(GamepadButton.South);
        host.Script.HoldGamepadButton(GamepadButton.North);
        host.Step();
        Assert.True(Input.GetButton("Jump"));

        SettingOption jump = settings.Bindings.Rows.Single(r => r.BindsPad && r.BindsAction == "Jump");
        Assert.Equal("North", jump.Show(settings.Current));
        settings.Change(s => s.GamepadButtons["Run"] = "North");
        // Run now shares North with Jump, and the jump row reports the other row by its displayed
        // name.
        Assert.Equal(["Run (both)"], jump.Clashes!(settings.Current));
    }

    [Fact]
    public void The_settings_screen_opens_steps_and_closes_from_the_pad()
    {
        using var play = new Schoolbound.Tests.Menus.GamePlay("MainMenu", Schoolbound.Ads.AdAvailability.None);
        play.Host.Engine.Input.AddSource(GamepadBindings.CreateDefault());
        var navigation = play.Find<Chalk.UI.KeyboardNavigation>();
        // A press takes two frames, one held and one released, so that repeated pushes of the same
        // button count as separate presses.
        void Push(GamepadButton button)
        {
            play.Host.Script.HoldGamepadButton(button);
            play.Host.Step();
            play.Host.Script.ReleaseGamepadButton(button);
            play.Host.Step();
        }

        // The loop stops as soon as the wanted button is selected. The limit of ten keeps a broken
        // navigation from looping forever, and the assertion after the next push then fails.
        for (int press = 0; press < 10 && navigation.Selected?.SceneObject.Name != "Settings"; press++) Push(GamepadButton.DpadDown);
        Push(GamepadButton.South);
        Assert.True(play.Object("SettingsScreen").ActiveSelf, "the pad did not open the settings");
        // On the overlay: down through the tabs to the window row's "<", right to its ">", and press it.
        for (int press = 0; press < 12 && navigation.Selected?.SceneObject.Name != "Less"; press++) Push(GamepadButton.DpadDown);
        Push(GamepadButton.DpadRight);
        Assert.Equal("More", navigation.Selected?.SceneObject.Name);
        Push(GamepadButton.South);
        // The changed window mode shows that the press landed on the window row's button and took
        // effect, not merely that the selection moved there.
        Assert.Equal(Chalk.Platform.WindowMode.Borderless, Engine.Current.GetSystem<SettingsSystem>().Current.WindowMode);
        Push(GamepadButton.Start);
        Assert.False(play.Object("SettingsScreen").ActiveSelf);
    }
}
