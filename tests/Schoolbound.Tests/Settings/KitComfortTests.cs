/*
 * Checks that comfort, control and focus settings take effect in a running first-person scene.
 * Scene builds the player, applies a settings change and steps ten frames, so each test starts
 * with its settings in force. Results are mostly read from static state of the controller, camera
 * and input manager, which the scene updates as it steps. The focus tests put a FakeWindow in the
 * engine's window slot and switch its focus by hand.
 */
using Chalk;
using Chalk.InputModel;
using Chalk.Platform;
using Korvex;
using Schoolbound.Settings;
using Schoolbound.Tests.FirstPerson;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Settings;

/// <summary>The settings reaching the first-person player: look while aimed, head bob, shake, crouch, focus.</summary>
public sealed class KitComfortTests
{
    private static FirstPersonScene Scene(Action<PlayerSettings> settings)
    {
        var scene = new FirstPersonScene();
        scene.Host.Engine.GetSystem<SettingsSystem>().Change(settings);
        scene.Host.Step(10);
        return scene;
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    public void The_aiming_sensitivity_scales_the_look_only_while_aimed(bool aimed, float expectedTurn)
    {
        using FirstPersonScene scene = Scene(s => (s.LookSensitivity, s.AimSensitivity) = (2f, 0.5f));
        // The aiming flag is set directly, with no weapon raised. The look axis at 1 then gives 2
        // unaimed, and 2 × 0.5 = 1 while aimed.
        FirstPersonWeaponSway.ironsightZoomed = aimed;

        scene.Host.Script.SetAxis(InputState.LookHorizontal, 1f);
        scene.Host.Step();

        Assert.Equal(expectedTurn, KVXInputManager.lookHorizontal, 3);
    }

    [Theory]
    [InlineData(ComfortLevel.On, true)]
    [InlineData(ComfortLevel.Off, false)]
    public void Head_bob_off_leaves_the_camera_still_while_walking(ComfortLevel bob, bool moves)
    {
        using FirstPersonScene scene = Scene(s => s.HeadBob = bob);
        // Settled on the floor first, so the landing's spring is at rest.
        scene.Host.RunFor(1f);
        scene.Host.Script.SetAxis("Vertical", 1f);
        float most = 0f;
        for (int frame = 0; frame < 100; frame++)
        {
            scene.Host.Step();
            // Sideways, vertical and tilt offsets are summed as absolute values and the peak is
            // kept, because a bob swings through zero and a single frame could miss it.
            most = MathF.Max(most, MathF.Abs(CameraHeadBob.xPos) + MathF.Abs(CameraHeadBob.yPos) + MathF.Abs(CameraHeadBob.yTilt));
        }

        // Without this check the "off" case would also pass for a player who never moved.
        Assert.True(scene.Controller.SceneObject.Transform.Position.Z > 2f, "the player did not walk");
        Assert.Equal(moves, most > 1e-3f);
    }

    [Theory]
    [InlineData(ComfortLevel.On, true)]
    [InlineData(ComfortLevel.Off, false)]
    public void Camera_shake_off_keeps_the_view_steady_in_a_blast(ComfortLevel shake, bool moves)
    {
        using FirstPersonScene scene = Scene(s => s.CameraShake = shake);
        var before = scene.Camera.Transform.LocalRotation;

        PlayerCamera.Shake(1f, 1f);
        scene.Host.Step(10);

        // The dot product of two equal unit rotations is 1, so a value below 0.99999 means that
        // the view has turned.
        Assert.Equal(moves, System.Numerics.Quaternion.Dot(before, scene.Camera.Transform.LocalRotation) < 0.99999f);
    }

    [Theory]
    [InlineData(PressMode.Hold, false)]
    [InlineData(PressMode.Toggle, true)]
    public void Hold_to_crouch_stands_up_as_the_key_comes_up(PressMode crouch, bool stillCrouched)
    {
        using FirstPersonScene scene = Scene(s => s.Crouch = crouch);
        scene.Host.Script.Hold(Key.C);
        scene.Host.RunFor(1f);
        // Both modes must crouch while the key is down; they differ only after its release, when
        // Hold stands up and Toggle stays crouched.
        Assert.True(FirstPersonController.isCrouched);

        scene.Host.Script.Release(Key.C);
        scene.Host.RunFor(1f);

        Assert.Equal(stillCrouched, FirstPersonController.isCrouched);
    }

    /// <summary>
    /// Stands in for the platform window so that a test can take the focus away; mode and vertical
    /// sync requests do nothing.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public bool IsFocused { get; set; } = true;
        public void SetMode(WindowMode mode, int width, int height) { }
        public void SetVSync(bool on) { }
    }

    [Theory]
    [InlineData(true, -80f)]
    [InlineData(false, -20f)]
    public void Losing_the_focus_mutes_the_game_when_asked_and_the_volume_comes_back(bool mute, float unfocused)
    {
        using FirstPersonScene scene = Scene(s => (s.MasterVolume, s.MuteWhenUnfocused, s.PauseWhenUnfocused) = (10, mute, false));
        var window = new FakeWindow();
        scene.Host.Engine.Window = window;

        window.IsFocused = false;
        scene.Host.Step();
        Assert.True(GameSettings.MasterMixer!.GetFloat("MasterVolume", out float away));
        window.IsFocused = true;
        scene.Host.Step();
        GameSettings.MasterMixer.GetFloat("MasterVolume", out float back);

        // Both readings are compared at once: the level while unfocused and the level one frame
        // after the focus returns.
        Assert.Equal((unfocused, -20f), (away, back), new ToleranceComparer());
        scene.Host.Engine.Window = null;
    }

    [Fact]
    public void Losing_the_focus_pauses_the_game_when_asked()
    {
        using FirstPersonScene scene = Scene(s => s.PauseWhenUnfocused = true);
        var window = new FakeWindow();
        scene.Host.Engine.Window = window;

        window.IsFocused = false;
        scene.Host.Step();

        Assert.True(KVXInputManager.gameIsPaused);
        scene.Host.Engine.Window = null;
    }

    /// <summary>
    /// Compares each pair of mixer levels to within 0.01, since decibel values come out of
    /// floating-point conversion.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f;
        /// <summary>
        /// Values that count as equal may differ slightly, so a constant is the simple way to give
        /// equal pairs the same hash.
        /// </summary>
        public int GetHashCode((float, float) value) => 0;
    }
}
