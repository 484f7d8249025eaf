/*
 * Presses on-screen controls at screen positions and checks the axes, buttons and keys they feed
 * through Chalk.Input. Controls builds the scene shared by the stick and button tests, while the
 * look pad tests build their own. Input comes either from the UiScene mouse helpers, whose effect
 * can be asserted straight away, or from scripted touches, which need a Host.Step before they
 * show.
 */
using System.Numerics;
using Chalk.InputModel;
using Chalk.Tests.UI;
using Chalk.UI;

namespace Chalk.Tests.Input;

public class TouchControlsTests
{
    /// <summary>
    /// Screen positions in pixels, with y growing downwards. Controls subtracts (960, 540) because
    /// control positions are measured from that point: the stick's (300, 800) becomes (-660, 260).
    /// </summary>
    private static readonly Vector2 StickCentre = new(300f, 800f);
    private static readonly Vector2 JumpCentre = new(1700f, 800f);

    private static UiScene Controls(out TouchStick stick, out TouchButton jump)
    {
        // A lambda cannot capture out parameters, so the controls go through locals. The scene
        // callback must have run by the time the UiScene constructor returns, or both results
        // would be null.
        TouchStick? s1 = null;
        TouchButton? b1 = null;
        var ui = new UiScene((s, _) =>
        {
            s1 = s.Control<TouchStick>("Stick", StickCentre - new Vector2(960f, 540f), new Vector2(300f, 300f));
            // The knob is a child of the stick, so its AnchoredPosition is an offset from the
            // stick and zero means centred.
            s1.Knob = s.Widget("Knob", Vector2.Zero, new Vector2(80f, 80f), s1.Transform);
            b1 = s.Control<TouchButton>("Jump", JumpCentre - new Vector2(960f, 540f), new Vector2(160f, 160f));
            b1.ButtonName = "Jump";
            b1.Key = Key.J;
        });
        stick = s1!;
        jump = b1!;
        return ui;
    }

    /// <summary>
    /// A drag of 100 pixels is full deflection: -50 across gives -0.5, and 60 up the screen gives
    /// +0.6. A drag of 300 is held at 1, and 5 pixels are too few to count and read as 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(-50f, 0f, -0.5f, 0f)]
    [InlineData(0f, -60f, 0f, 0.6f)]
    [InlineData(0f, 300f, 0f, -1f)]
    [InlineData(5f, 0f, 0f, 0f)]
    public void Stick_FeedsHorizontalAndVertical_UpPositive_ClampedToOne(float dx, float dy, float horizontal, float vertical)
    {
        using UiScene ui = Controls(out TouchStick stick, out _);
        ui.Press(StickCentre);
        ui.MoveMouse(StickCentre + new Vector2(dx, dy));
        Assert.Equal(horizontal, Chalk.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(vertical, Chalk.Input.GetAxis("Vertical"), 4);

        ui.Release();
        Assert.Equal(0f, Chalk.Input.GetAxis("Horizontal"));
        Assert.Equal(Vector2.Zero, stick.Knob!.AnchoredPosition);
    }

    [Fact]
    public void StickAndKeyboard_FeedTheSameAxis_TheStrongerWinning()
    {
        using UiScene ui = Controls(out _, out _);
        ui.Host.Script.Hold(Key.D);
        ui.Host.Step();
        Assert.Equal(1f, Chalk.Input.GetAxis("Horizontal"));

        ui.Host.Script.Release(Key.D);
        // The left arrow gives -1 and the stick 50 / 100 = 0.5. The expected -1 shows that the
        // value of larger magnitude is taken; a sum would give -0.5.
        ui.Host.Script.Hold(Key.Left);
        ui.Press(StickCentre);
        ui.MoveMouse(StickCentre + new Vector2(50f, 0f));
        Assert.Equal(-1f, Chalk.Input.GetAxis("Horizontal"));

        // The stick has been held all along, so its 0.5 shows as soon as the key is gone, without
        // a new drag.
        ui.Host.Script.Release(Key.Left);
        ui.Host.Step();
        Assert.Equal(0.5f, Chalk.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Button_FeedsItsNamedButtonAndKey_WithDownAndUpEdges()
    {
        using UiScene ui = Controls(out _, out _);
        ui.Press(JumpCentre);
        Assert.True(Chalk.Input.GetButtonDown("Jump"));
        Assert.True(Chalk.Input.GetKeyDown(Key.J));
        // In the second frame of the press the hold continues but the down edge must be over.
        ui.Host.Step();
        Assert.True(Chalk.Input.GetButton("Jump"));
        Assert.False(Chalk.Input.GetButtonDown("Jump"));
        Assert.True(Chalk.Input.GetKey("j"));
        ui.Release();
        Assert.True(Chalk.Input.GetButtonUp("Jump"));
        Assert.True(Chalk.Input.GetKeyUp(Key.J));
    }

    [Fact]
    public void TwoFingers_HoldStickAndButtonTogether()
    {
        using UiScene ui = Controls(out _, out _);
        ui.Host.Script.Touch(1, StickCentre);
        ui.Host.Script.Touch(2, JumpCentre);
        ui.Host.Step();
        // The drag comes a frame after the landing, so the stick has its press before the finger
        // moves 100 pixels up.
        ui.Host.Script.Touch(1, StickCentre + new Vector2(0f, -100f));
        ui.Host.Step();
        Assert.Equal(1f, Chalk.Input.GetAxis("Vertical"), 4);
        Assert.True(Chalk.Input.GetButton("Jump"));

        // Lifting finger 2 may release only the button; finger 1 keeps the stick at full
        // deflection.
        ui.Host.Script.EndTouch(2);
        ui.Host.Step();
        Assert.False(Chalk.Input.GetButton("Jump"));
        Assert.Equal(1f, Chalk.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void HeldButton_IsLetGoWhenItsObjectIsHidden()
    {
        using UiScene ui = Controls(out _, out TouchButton jump);
        ui.Press(JumpCentre);
        // The mouse is not released here, so hiding the object has to let go of both the named
        // button and the key by itself.
        jump.SceneObject.SetActive(false);
        ui.Host.Step();
        Assert.False(Chalk.Input.GetKey(Key.J));
        Assert.False(Chalk.Input.GetButton("Jump"));
    }

    [Fact]
    public void LookPad_AddsFingerMovementToTheLookAxesTheOrbitCameraReads()
    {
        // The pad is centred on x = 960 + 400 and is 800 wide, so it spans x from 960 to 1760.
        using var ui = new UiScene((s, _) => s.Control<TouchPad>("Look", new Vector2(400f, 0f), new Vector2(800f, 1080f)).Sensitivity = 0.5f);
        Vector2 start = new(1400f, 500f);
        ui.Host.Script.Touch(3, start);
        ui.Host.Step();
        // Movement is scaled by the sensitivity of 0.5 and y is turned over: (10, 4) becomes (5,
        // -2).
        ui.Host.Script.Touch(3, start + new Vector2(10f, 4f));
        ui.Host.Step();
        Assert.Equal(5f, Chalk.Input.GetAxis(InputState.LookHorizontal), 4);
        Assert.Equal(-2f, Chalk.Input.GetAxis(InputState.LookVertical), 4);
        // The finger is still down but did not move. The axes carry movement per frame, not a
        // lasting deflection, so they return to 0.
        ui.Host.Step();
        Assert.Equal(0f, Chalk.Input.GetAxis(InputState.LookHorizontal));
    }

    [Fact]
    public void LookPad_IgnoresAMouseMoveThatArrivesWithThePress()
    {
        using var ui = new UiScene((s, _) => s.Control<TouchPad>("Look", new Vector2(400f, 0f), new Vector2(800f, 1080f)).Sensitivity = 0.5f);
        // This point is left of the pad. The press then jumps 1100 pixels to the right, which
        // would read as 550 if it were counted as a drag.
        ui.MoveMouse(new Vector2(300f, 100f));
        ui.Press(new Vector2(1400f, 500f));
        Assert.Equal(0f, Chalk.Input.GetAxis(InputState.LookHorizontal));
        Assert.Equal(0f, Chalk.Input.GetAxis(InputState.LookVertical));
        // The first move after the press does count: 10 pixels at 0.5 give 5.
        ui.Host.Script.PointerPosition = new Vector2(1410f, 500f);
        ui.Host.Step();
        Assert.Equal(5f, Chalk.Input.GetAxis(InputState.LookHorizontal), 4);
    }
}
