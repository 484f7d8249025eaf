/*
 * Checks the HUD of the sandbox scene: health bar, pain screen and pointer, hit marker, crosshair,
 * sway, and the settings that touch them. Each test builds its own SandboxPlay, which loads the
 * scene and steps a few frames, then acts through static calls, settings or damage to the player.
 * It reads the result from UI components found by their path below the HUD root. Effects that take
 * time are reached by advancing the host's frames, so the expected values rest on simulated
 * seconds.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.FirstPerson;

public sealed class HudTests
{
    /// <summary>
    /// The alpha that the pain screen keeps during its hold, and that the pointer has at once when
    /// a hurt has a direction.
    /// </summary>
    private const float PainAlpha = 0.8f;

    [Fact]
    public void UpdateBar_HalfHealth_HalvesTheBarAndShowsTheNumber()
    {
        using var play = new SandboxPlay();
        RectTransform fill = play.Find<RectTransform>("HudCamera/HudCanvas/Sway/Health/Bar/Fill");
        // The full width is read before the update, so the test holds for whatever width the
        // template gives the bar.
        float full = fill.SizeDelta.X;
        HealthBar.UpdateBar(50, 100);
        Assert.Equal(full / 2f, fill.SizeDelta.X, 0.01f);
        Assert.Equal("50", play.Find<Label>("HudCamera/HudCanvas/Sway/Health/Value").Text);
    }

    [Fact]
    public void PainScreen_HoldsThenFadesWithThePointer_ASecondHurtRestartsTheHold()
    {
        using var play = new SandboxPlay();
        Image screen = play.Find<Image>("HudCamera/HudCanvas/PainScreen");
        Image pointer = play.Find<Image>("HudCamera/HudCanvas/PainPointer");
        Assert.Equal(0f, screen.Color.A);
        HudElements.ShowPainScreen();
        play.Host.RunFor(1f);
        Assert.Equal(PainAlpha, screen.Color.A, 0.01f);
        Assert.Equal(0f, pointer.Color.A);

        HudElements.ShowPainScreen();
        play.Host.RunFor(1.5f);
        // The hold lasts 1.75 s. Without a restart, the first one would have ended 0.75 s ago and
        // the alpha would be down to about 0.05.
        Assert.Equal(PainAlpha, screen.Color.A, 0.01f);

        // 0.25 s left of the new hold, then half a second of fading at one unit of alpha per second.
        play.Host.RunFor(0.75f);
        // The tolerance allows for whole frames: one frame of 1/60 s fades about 0.017, so the
        // result may be off by nearly three frames.
        Assert.Equal(PainAlpha - 0.5f, screen.Color.A, 0.05f);
        // The pointer was at zero during the hold, so equal values here show that the fade gives
        // it the screen's alpha.
        Assert.Equal(screen.Color.A, pointer.Color.A, 0.01f);
        play.Host.RunFor(0.5f);
        // About 0.3 was left and half a second takes up to 0.5, so the comparison accepts a value
        // that ends below zero.
        Assert.True(screen.Color.A <= 0f);
    }

    /// <summary>
    /// The pain pointer sits on the side a hurt came from, the player's heading taken into account (ahead is up),
    /// and is drawn with its tip pointing that way.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, -1f)]
    [InlineData(5f, 0f, 1f, 0f)]
    [InlineData(0f, -5f, 0f, 1f)]
    [InlineData(-5f, 0f, -1f, 0f)]
    public void PainPointer_SitsOnTheSideTheHurtCameFrom(float right, float ahead, float x, float y)
    {
        using var play = new SandboxPlay();
        Image pointer = play.Find<Image>("HudCamera/HudCanvas/PainPointer");
        Transform body = play.Player.Transform;
        var attacker = new SceneObject("Attacker");
        // Placing the attacker along the body's own axes keeps the expected side the same
        // whichever way the player faces at the start.
        attacker.Transform.Position = body.Position + body.Right * right + body.Forward * ahead;

        play.Player.TakeDamage(new DamageInfo(5f, attacker.Transform, null, EDamageType.Impact));
        play.Host.Step();

        Vector2 at = pointer.RectTransform!.AnchoredPosition;
        // The pointer sits 175 canvas units from its anchor. A hurt from straight ahead gives (0,
        // -175), since y grows downward.
        Assert.Equal(175f * x, at.X, 1f);
        Assert.Equal(175f * y, at.Y, 1f);
        Assert.Equal(PainAlpha, pointer.Color.A, 0.01f);

        UiDrawList list = play.Host.Engine.GetSystem<CanvasSystem>().BuildDrawList();
        // Single throws unless exactly one entry has the pointer's sprite, so this also checks
        // that the pointer is drawn, and only once.
        int drawn = Enumerable.Range(0, list.Count).Single(i => list[i].Sprite == pointer.Sprite);
        // The sprite's tip points up; a counterclockwise turn by r takes up to (-sin r, -cos r) on a downward screen.
        float r = list[drawn].Rotation * MathX.Deg2Rad;
        // For a hurt from the right, x = 1 and y = 0, which a turn of -90 degrees satisfies.
        // Comparing sine and cosine instead of the angle lets 270 degrees pass as well.
        Assert.Equal(x, -MathF.Sin(r), 0.01f);
        Assert.Equal(y, -MathF.Cos(r), 0.01f);
    }

    [Fact]
    public void PainPointer_StaysHiddenWhileTheScreenHolds_ForAHurtFromNowhere()
    {
        using var play = new SandboxPlay();
        Image pointer = play.Find<Image>("HudCamera/HudCanvas/PainPointer");
        play.Player.TakeDamage(new DamageInfo(5f, null, null, EDamageType.Unknown));
        // One second stays inside the 1.75 s hold. A longer run would reach the fade, where the
        // pointer takes on the screen's alpha.
        play.Host.RunFor(1f);
        Assert.Equal(0f, pointer.Color.A);
    }

    [Fact]
    public void HitMarker_FlashesAndFades()
    {
        using var play = new SandboxPlay();
        Image marker = play.Find<Image>(SandboxPlay.Crosshair + "HitMarker");
        HudElements.ShowDamegeIndicator();
        play.Host.Step();
        Assert.True(marker.Color.A > 0.9f);
        play.Host.RunFor(1.1f);
        Assert.True(marker.Color.A <= 0f);
    }

    [Fact]
    public void PointSprite_HandAloneAt64_ThenBackToTheTwoPixelPoint()
    {
        using var play = new SandboxPlay();
        // Everything is switched on first, so that finding the arms off below is the work of the
        // hand mode and not of how the scene started.
        Crosshair.SetActive(ECrosshairView.All);
        Crosshair.SetPointSprite(ECrosshairMode.Hand);
        RectTransform point = play.Find<RectTransform>(SandboxPlay.Crosshair + "Point");
        Assert.Equal(new Vector2(64f, 64f), point.SizeDelta);
        Assert.Same(play.Hud.crosshair.handIcon, point.GetComponent<Image>()!.Sprite);
        Assert.True(point.SceneObject.ActiveSelf);
        foreach (string arm in new[] { "Up", "Down", "Left", "Right" }) Assert.False(play.Find(SandboxPlay.Crosshair + arm).ActiveSelf);

        Crosshair.SetPointSprite(ECrosshairMode.Point);
        Assert.Equal(new Vector2(2f, 2f), point.SizeDelta);
        Assert.Same(play.Hud.crosshair.pointIcon, point.GetComponent<Image>()!.Sprite);
    }

    /// <summary>Each arm moves half the spread out its own way; the canvas runs downward, so up is a negative y.</summary>
    [Theory]
    [InlineData("Up", 0f, -20f)]
    [InlineData("Down", 0f, 20f)]
    [InlineData("Left", -20f, 0f)]
    [InlineData("Right", 20f, 0f)]
    public void Spread_MovesEachArmHalfWayOutItsOwnWay(string arm, float x, float y)
    {
        using var play = new SandboxPlay();
        Crosshair.UpdatePosition(40f);
        Assert.Equal(new Vector2(x, y), play.Find<RectTransform>(SandboxPlay.Crosshair + arm).AnchoredPosition);
    }

    /// <summary>
    /// The HUD follows the view: the head moving right or up shifts it left or down on screen (the canvas runs
    /// downward, so down is a growing y), by 100 and 125 canvas units per unit of the head bob's offset.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, -10f, 0f)]
    [InlineData(0f, 0.1f, 0f, 12.5f)]
    [InlineData(0f, -0.1f, 0f, -12.5f)]
    public void Sway_ShiftsTheHudAgainstTheHeadBob(float xPos, float yPos, float right, float down)
    {
        using var play = new SandboxPlay();
        // The head bob is disabled so that it does not overwrite the static offsets set below
        // while the frames run.
        Scenes.FindObjectOfType<CameraHeadBob>()!.Enabled = false;
        CameraHeadBob.xTilt = CameraHeadBob.yTilt = 0f;
        CameraHeadBob.xPos = xPos;
        CameraHeadBob.yPos = yPos;
        // Two seconds of frames give the sway time to settle, as the checks allow only 0.01 units
        // of difference.
        play.Host.Step(120);
        Vector2 at = play.Find<RectTransform>("HudCamera/HudCanvas/Sway").AnchoredPosition;
        Assert.Equal(play.Hud.nativePosition.X + right, at.X, 0.01f);
        Assert.Equal(play.Hud.nativePosition.Y + down, at.Y, 0.01f);
    }

    [Fact]
    public void DamageIndicationOff_TurnsTheDamagerColourBackToNormal()
    {
        using var play = new SandboxPlay();
        Crosshair.SetColor(ECrosshairColor.Damager);
        Image point = play.Find<Image>(SandboxPlay.Crosshair + "Point");
        Assert.Equal(play.Hud.crosshair.damagerColor, point.Color);
        // No frame is stepped after this, so the setting itself has to change the crosshair's
        // colour.
        GameSettings.DamageIndication = EDamageIndication.OFF;
        Assert.Equal(ECrosshairColor.Normal, Crosshair.currentColorType);
        Assert.Equal(play.Hud.crosshair.normalColor, point.Color);
    }

    [Fact]
    public void PlayerDie_KeepsThePainScreenUp_AndHidesTheRest()
    {
        using var play = new SandboxPlay();
        HudElements.ShowPainScreen();
        play.Host.Step();
        play.Player.Kill();
        // Four seconds outlast the 1.75 s hold and the 0.8 s fade, so an alpha still at its full
        // value shows that death stops the fade.
        play.Host.RunFor(4f);
        Assert.Equal(PainAlpha, play.Find<Image>("HudCamera/HudCanvas/PainScreen").Color.A, 0.01f);
        Assert.False(play.Find("HudCamera/HudCanvas/Sway/Health/Bar/Fill").ActiveSelf);
        Assert.False(play.Find(SandboxPlay.Crosshair + "Point").ActiveSelf);
        Assert.True(play.Menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ShowHud_HidesAndShowsTheHudCamera_UnlessPaused()
    {
        using var play = new SandboxPlay();
        SceneObject hudCamera = play.Find("HudCamera");
        // The camera is checked without stepping a frame, so the setter must switch it directly.
        GameSettings.ShowHud = false;
        Assert.False(hudCamera.ActiveSelf);
        Assert.False(HudElements.isActive);
        GameSettings.ShowHud = true;
        Assert.True(hudCamera.ActiveSelf);
    }

    [Fact]
    public void SameVolumeAgain_LeavesTheMixerAlone()
    {
        using var play = new SandboxPlay();
        // Writing to the mixer behind the setting's back leaves a mark: if assigning the unchanged
        // volume reached the mixer, -12 would be overwritten. This works only while the stored
        // volume is not itself -12.
        GameSettings.MasterMixer!.SetFloat("MusicVolume", -12f);
        GameSettings.MusicVolume = GameSettings.MusicVolume;
        Assert.True(GameSettings.MasterMixer.GetFloat("MusicVolume", out float db));
        Assert.Equal(-12f, db);
        // A value that differs from the stored one must get through, and arrives in the mixer
        // unconverted.
        GameSettings.MusicVolume = -20f;
        Assert.True(GameSettings.MasterMixer.GetFloat("MusicVolume", out db));
        Assert.Equal(-20f, db);
    }
}
