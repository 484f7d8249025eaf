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
        host.Engine.GetSystem<SettingsSystem>().Change(s => (s.InvertGamepadX, s.InvertMouseX) = (padInverted, mouseInverted));

        host.Script.SetGamepadAxis(GamepadAxis.RightX, 1f);
        host.Step();

        Assert.Equal(sign, MathF.Sign(Input.GetAxis(InputState.LookHorizontal)));
    }

    [Theory]
    [InlineData(0.15f, 0.3f, true)]
    [InlineData(0.4f, 0.3f, false)]
    public void The_dead_zone_swallows_small_stick_movements(float deadZone, float stick, bool moves)
    {
        using var host = new EngineHost();
        host.Engine.Input.AddSource(GamepadBindings.CreateDefault());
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
        host.Script.ReleaseGamepadButton(GamepadButton.South);
        host.Script.HoldGamepadButton(GamepadButton.North);
        host.Step();
        Assert.True(Input.GetButton("Jump"));

        SettingOption jump = settings.Bindings.Rows.Single(r => r.BindsPad && r.BindsAction == "Jump");
        Assert.Equal("North", jump.Show(settings.Current));
        settings.Change(s => s.GamepadButtons["Run"] = "North");
        Assert.Equal(["Run (both)"], jump.Clashes!(settings.Current));
    }
}
