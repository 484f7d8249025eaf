/*
 * Loads the KitRange scene into an EngineHost that steps 1/60 s per frame and plays it with
 * scripted keys and pointer. xUnit builds a new instance of the class for each test, so no test
 * sees where another left the player. Hold and Click script input and step the frames in which the
 * game reads it, while StandAt skips the walk to a distant spot. Results are read from the
 * player's transform, the static controller and input state, the settings and the UI.
 */
using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;
using Korvex;

namespace Schoolbound.Tests.FirstPerson;

/// <summary>The kit's range scene played with scripted keys and mouse, as a player would.</summary>
public sealed class RangePlaythroughTests : IDisposable
{
    private readonly EngineHost _host = new(1f / 60f);
    private readonly PlayerCharacter _player;
    private readonly Transform _body;

    public RangePlaythroughTests()
    {
        // Seeded before the scene loads, so that random draws made during loading repeat from run
        // to run as well.
        Engine.Random.Reseed(9);
        Assert.True(_host.Engine.Scenes.LoadNow("KitRange"), "the KitRange scene did not load");
        _host.Step(10);
        _player = Scenes.FindObjectOfType<PlayerCharacter>()!;
        _body = _player.Transform;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The extra step after the release gives the game a frame with the key up; without it, two
    /// presses of the same key in a row could pass for one long press.
    /// </summary>
    private void Hold(Key key, float seconds)
    {
        _host.Script.Hold(key);
        _host.RunFor(seconds);
        _host.Script.Release(key);
        _host.Step();
    }

    /// <summary>Puts the player at a point of the movement course, as a checkpoint would, and lets him settle.</summary>
    private void StandAt(Vector3 position)
    {
        _body.Position = position;
        _host.Step(20);
    }

    [Fact]
    public void Walks_Runs_Crouches_AndJumps()
    {
        Vector3 start = _body.Position;
        Hold(Key.W, 1f);
        float walked = _body.Position.Z - start.Z;
        // One second of walking covers about 4 m, and the range leaves room for starting up and
        // stopping. The run below must cover about twice that.
        Assert.InRange(walked, 3.5f, 4.6f);

        _host.Script.Hold(Key.LeftShift);
        Vector3 before = _body.Position;
        Hold(Key.W, 1f);
        _host.Script.Release(Key.LeftShift);
        Assert.InRange(_body.Position.Z - before.Z, 7f, 9.2f);

        // Crouch is a toggle: a short press goes down and a second one comes up. The half second
        // after each lets the change of stance finish.
        Hold(Key.C, 0.1f);
        _host.RunFor(0.5f);
        Assert.True(FirstPersonController.isCrouched);
        Hold(Key.C, 0.1f);
        _host.RunFor(0.5f);
        Assert.False(FirstPersonController.isCrouched);

        float ground = _body.Position.Y, top = ground;
        _host.Script.Tap(Key.Space);
        // The peak is gathered frame by frame because the height after the jump says nothing about
        // it. Sixty frames are one second, within which the player must also have landed for the
        // last check.
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            top = MathF.Max(top, _body.Position.Y);
        }
        Assert.InRange(top - ground, 0.5f, 0.9f);
        Assert.True(FirstPersonController.isGrounded);
    }

    [Fact]
    public void ClimbsTheLadder_FallsOffTheLedge_AndLosesHealth()
    {
        SceneObject ladder = Scenes.FindWithTag(FirstPersonController.LadderTag)!;
        Vector3 foot = ladder.Transform.Position;
        StandAt(new Vector3(foot.X, 0f, foot.Z - 0.6f));
        // W stays down from here to the ledge's far side: the same key walks to the ladder, climbs
        // it and walks off. The limits are in frames, so 120 is two seconds and 600 is ten.
        _host.Script.Hold(Key.W);
        Assert.True(_host.RunUntil(() => FirstPersonController.isClimbing, 120));
        // All three conditions are needed: having left the ladder and standing on ground would
        // also be true after slipping back to the floor, and only the height tells the ledge from
        // it.
        Assert.True(_host.RunUntil(() => !FirstPersonController.isClimbing && FirstPersonController.isGrounded && _body.Position.Y > 3.9f, 600));
        // On the ledge, four metres up: walk on and off its far side.
        Assert.True(_host.RunUntil(() => _body.Position.Y < 0.5f && FirstPersonController.isGrounded, 600));
        _host.Script.Release(Key.W);
        _host.Step(5);
        Assert.InRange(_player.currentHealth, 80, 90);
        Assert.Equal(NumberTextOf(_player.currentHealth), HealthText.Text);
    }

    [Fact]
    public void PassesUnderThePipeOnlyCrouched()
    {
        SceneObject pipe = Scenes.Find("Pipe")!;
        Vector3 at = pipe.Transform.Position;
        StandAt(new Vector3(at.X, 0f, at.Z - 1.5f));
        // At about 4 m/s this would carry him some 6 m, far past a pipe 1.5 m ahead, so still
        // being short of it means that it stopped him.
        Hold(Key.W, 1.5f);
        Assert.True(_body.Position.Z < at.Z);
        Hold(Key.C, 0.1f);
        _host.RunFor(0.5f);
        Hold(Key.W, 2f);
        Assert.True(_body.Position.Z > at.Z + 0.5f);
        Assert.True(FirstPersonController.isCrouched);
    }

    [Fact]
    public void PausesAndChangesSensitivityAndVolumeWithTheMouse()
    {
        Hold(Key.Escape, 0.1f);
        Assert.True(KVXInputManager.gameIsPaused);
        MenuElements menu = MenuElements.instance!;
        Slider sensitivity = menu.lookSens!;
        Click(Across(sensitivity, 0.25f));
        // The slider runs from 0.1 to 3.0, so a quarter of the way is 0.1 + 2.9 × 0.25 = 0.825.
        // The tolerance takes up the difference between the clicked pixel and the exact fraction.
        Assert.Equal(0.1f + 2.9f * 0.25f, GameSettings.LookSensitivity, 0.05f);
        Click(Centre(menu.Transform.Find("Panel/AudioTab")!));
        Click(Across(menu.musicVol!, 0.75f));
        Assert.Equal(-20f, GameSettings.MusicVolume, 1f);
        Click(Centre(menu.Transform.Find("Panel/Resume")!));
        Assert.False(KVXInputManager.gameIsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    private Label HealthText => HudElements.Instance!.healthBar.healthText!;

    private static string NumberTextOf(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives the screen point at fraction t of the slider's width, at half its height: with X 100
    /// and Width 200, t = 0.25 gives x = 150.
    /// </summary>
    private static Vector2 Across(Slider slider, float t)
    {
        Rect r = slider.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width * t, r.Y + r.Height / 2f);
    }

    private static Vector2 Centre(Transform t) => t.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Move, press and release each get their own frame, so the UI sees the pointer arrive before
    /// the button goes down, and sees the button down before it comes up.
    /// </summary>
    private void Click(Vector2 at)
    {
        _host.Script.PointerPosition = at;
        _host.Step();
        _host.Script.HoldPointer(PointerButton.Left);
        _host.Step();
        _host.Script.ReleasePointer(PointerButton.Left);
        _host.Step();
    }
}
