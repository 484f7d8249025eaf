/*
 * Exercises the pause and death menus with scripted keys and mouse clicks, checking the state they
 * share with the game: the static pause flag, time scale, cursor lock, HUD flag and settings.
 * Pausing shows the menu, stops time and frees the cursor; resuming undoes all three. Death shows
 * the same menu with another title and no Resume button, and blocks pausing. Click moves the
 * pointer, presses and releases over three frames, at positions computed from the controls' screen
 * rectangles.
 */
using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Chalk.UI;
using Korvex;

namespace Schoolbound.Tests.FirstPerson;

public sealed class PauseMenuTests
{
    /// <summary>
    /// Move, press and release each get a frame of their own, so the menu sees the pointer over the
    /// control before the button goes down, and the press before the release.
    /// </summary>
    private static void Click(SandboxPlay play, Vector2 at)
    {
        play.Host.Script.PointerPosition = at;
        play.Host.Step();
        play.Host.Script.HoldPointer(PointerButton.Left);
        play.Host.Step();
        play.Host.Script.ReleasePointer(PointerButton.Left);
        play.Host.Step();
    }

    private static Vector2 Centre(RectTransform rect) => rect.ScreenRect.Center;

    [Fact]
    public void Escape_PausesWithTheMenu_AndResumes()
    {
        using var play = new SandboxPlay();
        Assert.False(play.Menu.SceneObject.ActiveSelf);
        Assert.True(Input.CursorLocked);
        play.Host.Script.Tap(Key.Escape);
        // Frames keep running while the time scale is 0, which is what lets the second Escape be
        // noticed.
        play.Host.Step(2);
        Assert.True(KVXInputManager.gameIsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(play.Menu.SceneObject.ActiveSelf);
        Assert.Equal(MenuElements.PausedTitle, play.InMenu<Label>("Panel/Title").Text);
        Assert.True(play.Menu.Transform.Find("Panel/Resume")!.SceneObject.ActiveSelf);
        Assert.False(HudElements.isActive);
        Assert.False(Input.CursorLocked);

        play.Host.Script.Tap(Key.Escape);
        play.Host.Step(2);
        Assert.False(KVXInputManager.gameIsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(play.Menu.SceneObject.ActiveSelf);
        Assert.True(HudElements.isActive);
        Assert.True(Input.CursorLocked);
    }

    [Fact]
    public void Pausing_WithADeadPlayer_DoesNothing()
    {
        using var play = new SandboxPlay();
        play.Player.Kill();
        play.Host.Step();
        // Called directly, so the refusal has to come from Pause itself; time goes on at scale 1
        // behind the death menu.
        KVXInputManager.Pause();
        Assert.False(KVXInputManager.gameIsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>The menu shown at death answers the mouse: a click does not lock the cursor again, and Restart starts the level over.</summary>
    [Fact]
    public void DeathMenu_TakesTheMouse_AndRestartStartsOver()
    {
        using var play = new SandboxPlay();
        play.Player.Kill();
        play.Host.Step();
        Assert.True(play.Menu.SceneObject.ActiveSelf);
        Assert.False(Input.CursorLocked);
        Assert.Equal(MenuElements.DeathTitle, play.InMenu<Label>("Panel/Title").Text);
        Assert.False(play.Menu.Transform.Find("Panel/Resume")!.SceneObject.ActiveSelf);

        // The title is a spot on the menu with no action of its own, so this isolates what a bare
        // click does to the cursor.
        Click(play, Centre(play.InMenu<RectTransform>("Panel/Title")));
        Assert.False(Input.CursorLocked);

        Click(play, Centre(play.InMenu<RectTransform>("Panel/Restart")));
        // The restart completes over a number of frames, so the condition itself steps the host on
        // each try, for up to 30 seconds of real time. It needs a living player that is a
        // different object from the one that died.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            play.Host.Step();
            return Scenes.FindObjectOfType<PlayerCharacter>() is { isAlive: true } player && player != play.Player;
        }, TimeSpan.FromSeconds(30)), "Restart on the death menu did not start the level over");
    }

    [Fact]
    public void WhilePaused_MovingDoesNothing()
    {
        using var play = new SandboxPlay();
        KVXInputManager.Pause();
        play.Host.Script.SetAxis("Vertical", 1f);
        play.Host.Step(30);
        // The axis is held at 1, yet the value the input manager passes on is 0, and 30 frames
        // leave the player in place.
        Assert.Equal(0f, KVXInputManager.moveVertical);
        Assert.Equal(0f, play.Player.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void MenuControls_WriteSensitivityVolumeAndHud()
    {
        using var play = new SandboxPlay();
        KVXInputManager.Pause();
        play.Host.Step();
        Slider sensitivity = play.InMenu<Slider>("Panel/Gameplay/Sensitivity/Slider");
        Assert.Equal(1f, sensitivity.Value, 0.001f);
        Rect track = sensitivity.GetComponent<RectTransform>()!.ScreenRect;
        // Three quarters along a range from 0.1 to 3: 0.1 + 2.9 * 0.75 = 2.275. The tolerance
        // allows for pixel positions.
        Click(play, new Vector2(track.X + track.Width * 0.75f, track.Y + track.Height / 2f));
        Assert.Equal(0.1f + 2.9f * 0.75f, GameSettings.LookSensitivity, 0.05f);

        Toggle hud = play.InMenu<Toggle>("Panel/Gameplay/Hud/Toggle");
        Assert.True(hud.IsOn);
        Click(play, Centre(hud.GetComponent<RectTransform>()!));
        Assert.False(GameSettings.ShowHud);

        Click(play, Centre(play.InMenu<RectTransform>("Panel/AudioTab")));
        // Opening the audio tab hides the gameplay panel, so the gameplay controls have to be
        // clicked before this point.
        Assert.False(play.InMenu<RectTransform>("Panel/Gameplay").SceneObject.ActiveSelf);
        Slider master = play.InMenu<Slider>("Panel/Audio/Master/Slider");
        Rect masterTrack = master.GetComponent<RectTransform>()!.ScreenRect;
        Click(play, new Vector2(masterTrack.X + masterTrack.Width * 0.5f, masterTrack.Y + masterTrack.Height / 2f));
        // The middle of the track stands for -40, and the mixer must then hold exactly the value
        // stored in the settings.
        Assert.Equal(-40f, GameSettings.MasterVolume, 1f);
        Assert.True(GameSettings.MasterMixer!.GetFloat("MasterVolume", out float db));
        Assert.Equal(GameSettings.MasterVolume, db);

        Click(play, Centre(play.InMenu<RectTransform>("Panel/Resume")));
        Assert.False(KVXInputManager.gameIsPaused);
        // Resuming normally brings the HUD back; here it stays off because the toggle above
        // cleared ShowHud.
        Assert.False(HudElements.isActive);
    }
}
