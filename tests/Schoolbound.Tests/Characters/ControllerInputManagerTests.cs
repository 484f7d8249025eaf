/*
 * Feeds scripted axes and buttons to a ControllerInputManager and checks the move that reaches the
 * character: walk and run amounts, camera-relative direction, jumping, loss of control and tick
 * list membership. Most tests get their scene from Player, which has already run one frame, then
 * set the script, step the host and read the character's forward and turn amounts. Axis values
 * stay set until changed, while Press holds a button for a single frame. The input manager is
 * driven through the game manager's tick list, so the scene needs both.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Characters;
using Chalk.Cameras;
using Schoolbound.Camera;
using Schoolbound.Core;

namespace Schoolbound.Tests.Characters;

public sealed class ControllerInputManagerTests
{
    private static (EngineHost Host, GroundMechanics Character, ControllerInputManager Input) Player(Action<SceneBuilder, ControllerInputManager>? extra = null)
    {
        EngineHost host = CharacterScene.Host();
        GroundMechanics? character = null;
        ControllerInputManager? input = null;
        host.BuildScene("Controller", b =>
        {
            CharacterScene.Floor(b);
            (character, input) = CharacterScene.Player(b, Vector3.Zero);
            // Runs inside the scene build, after the player exists and before the first frame, so
            // a camera added here is present when the input manager starts.
            extra?.Invoke(b, input);
        });
        host.Step();
        return (host, character!, input!);
    }

    /// <summary>
    /// Holds the button for exactly one frame. The release is seen only by the next step, so two
    /// presses in a row need a step between them to count as separate.
    /// </summary>
    private static void Press(EngineHost host, string button)
    {
        host.Script.HoldButton(button);
        host.Step();
        host.Script.ReleaseButton(button);
    }

    /// <summary>
    /// Forward and turn come from the move as the character sees it: turn is atan2(x, z). Walking
    /// with the stick at (1, 1) halves the move to (0.5, 0.5), giving forward 0.5 and turn π/4;
    /// stick left gives forward 0 and turn -π/2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.5f, 0f)]        // walking: half the forward amount
    [InlineData(0f, 1f, true, 1f, 0f)]
    [InlineData(1f, 1f, false, 0.5f, 0.785398f)] // walking diagonally: length 0.71, kept
    [InlineData(1f, 1f, true, 0.707107f, 0.785398f)] // running diagonally: length 1.41, normalised by the character
    [InlineData(-1f, 0f, true, 0f, -1.570796f)]
    public void StickAndRunToggleSetTheMove(float h, float v, bool run, float forward, float turn)
    {
        var (host, character, _) = Player();
        using (host)
        {
            if (run) Press(host, "Run");
            host.Script.SetAxis("Horizontal", h);
            host.Script.SetAxis("Vertical", v);
            // Read after a single frame, because the character turns toward the move and the turn
            // amount would shrink in later frames.
            host.Step();
            Assert.Equal(forward, character.m_ForwardAmount, 4);
            Assert.Equal(turn, character.m_TurnAmount, 4);
        }
    }

    [Fact]
    public void RunTogglesOnEachPressNotWhileHeld()
    {
        var (host, character, _) = Player();
        using (host)
        {
            host.Script.SetAxis("Vertical", 1f);
            host.Script.HoldButton("Run");
            // Four held frames are an even number: if each of them toggled, run would end up off
            // and the amount would be 0.5.
            host.Step(4);
            Assert.Equal(1f, character.m_ForwardAmount, 4);

            host.Script.ReleaseButton("Run");
            // A frame with the button up, so that the next hold counts as a new press.
            host.Step();
            Press(host, "Run");
            host.Step();
            Assert.Equal(0.5f, character.m_ForwardAmount, 4);
        }
    }

    [Fact]
    public void MoveIsRelativeToTheFlattenedCameraView()
    {
        var (host, character, input) = Player((b, input) =>
        {
            SceneObject cam = b.CreateObject("Camera");
            cam.Transform.Rotation = MathX.Euler(60f, 90f, 0f);
            input.m_Cam = cam.Transform;
        });
        using (host)
        {
            host.Script.SetAxis("Vertical", 1f);
            host.Step();
            // The view looks steeply down along +X: the move is to the character's right.
            Assert.Equal(MathF.PI / 2f, character.m_TurnAmount, 4);
            Assert.Equal(0f, character.m_ForwardAmount, 4);

            // Looking steeply down along +Z, the flattened view still gives the full walking amount.
            input.m_Cam!.Rotation = MathX.Euler(60f, 0f, 0f);
            // The previous frame began turning the character toward +X; facing +Z again makes the
            // expected turn exactly zero.
            character.Transform.Rotation = Quaternion.Identity;
            host.Step();
            Assert.Equal(0f, character.m_TurnAmount, 4);
            // At 60° down, just cos 60° = 0.5 of the view direction lies along the ground. Unless
            // that is brought back to length one, the walking amount would come out as 0.25.
            Assert.Equal(0.5f, character.m_ForwardAmount, 4);

            // Without a view, and with no camera manager in this scene, the stick is read along
            // the world axes, so up means +Z.
            input.m_Cam = null;
            character.Transform.Rotation = Quaternion.Identity;
            host.Step();
            Assert.Equal(0f, character.m_TurnAmount, 4);
            Assert.Equal(0.5f, character.m_ForwardAmount, 4);
        }
    }

    [Fact]
    public void WithoutAViewSetTheCameraManagersBrainIsUsed()
    {
        CameraBrain? brain = null;
        var (host, character, input) = Player((b, _) =>
        {
            SceneObject cam = b.CreateObject("Main Camera");
            cam.Transform.Rotation = MathX.Euler(20f, -90f, 0f);
            b.AddComponent<Chalk.Cameras.Camera>(cam);
            brain = b.AddComponent<CameraBrain>(cam);
            // Only the manager is given the brain; m_Cam is left unset, so the input manager has
            // to find the view itself.
            b.AddComponent<CameraManager>(b.CreateObject("CameraManager")).CameraBrain = brain;
        });
        using (host)
        {
            Assert.Same(brain!.Transform, input.m_Cam);
            host.Script.SetAxis("Vertical", 1f);
            host.Step();
            // A yaw of -90° looks along -X, which is to the left of a character facing +Z.
            Assert.Equal(-MathF.PI / 2f, character.m_TurnAmount, 4);
        }
    }

    [Fact]
    public void JumpButtonJumpsOnce()
    {
        var (host, character, _) = Player();
        using (host)
        {
            // Gives the character time to stand on the ground, which a jump requires.
            host.Step(5);
            Press(host, "Jump");
            Assert.False(character.m_IsGrounded);
            // Even one frame of plain gravity would take about 0.16 m/s off, so the match to three
            // decimals shows the jump speed in the very frame of the press.
            Assert.Equal(character.m_JumpPower, character.Rigidbody().Velocity.Y, 3);
        }
    }

    [Fact]
    public void WithoutControlTheCharacterGetsZeroMovesAndComesToRestOnTheGround()
    {
        var (host, character, input) = Player();
        using (host)
        {
            host.Script.SetAxis("Vertical", 1f);
            host.RunFor(1f);
            Assert.True(character.Transform.Position.Z > 0.2f);

            // The stick stays up from here on, so the zero move can come only from the lost
            // control.
            input.CanControl = false;
            // The animator's Forward value eases down instead of jumping to zero, so the character
            // needs this second to come to rest before its position is sampled.
            host.RunFor(1f);
            float z = character.Transform.Position.Z;
            host.RunFor(0.5f);
            Assert.Equal(0f, character.m_ForwardAmount);
            Assert.Equal(0f, character.Animator().GetFloat("Forward"), 2);
            Assert.Equal(z, character.Transform.Position.Z, 2);
            Assert.True(character.m_IsGrounded);
        }
    }

    [Fact]
    public void InTheTickListExactlyWhileEnabled()
    {
        var (host, character, input) = Player();
        using (host)
        {
            GameManager gm = GameManager.Instance!;
            Assert.Equal(1, gm.m_TickUpdate.Count);
            // The entry goes at once, without a step in between.
            input.Enabled = false;
            Assert.Equal(0, gm.m_TickUpdate.Count);

            host.Script.SetAxis("Vertical", 1f);
            host.RunFor(0.5f);
            Assert.Equal(0f, character.m_ForwardAmount);

            input.Enabled = true;
            host.Step();
            // Still one entry: enabling again must not leave a duplicate, which would tick the
            // input twice a frame.
            Assert.Equal(1, gm.m_TickUpdate.Count);
            Assert.Equal(0.5f, character.m_ForwardAmount, 4);
        }
    }

    /// <summary>Switches its target on in its first update.</summary>
    private sealed class SwitchOn : Behaviour
    {
        /// <summary>
        /// Cleared after use, so the target is switched on once and a later deactivation would not
        /// be undone.
        /// </summary>
        public SceneObject? Target;
        protected override void Update()
        {
            Target?.SetActive(true);
            Target = null;
        }
    }

    [Fact]
    public void APlayerSwitchedOnDuringTheUpdatesIsDrivenFromItsFirstTick()
    {
        // Built by hand because the Player helper adds the character before its extra objects and
        // steps once before returning, while here the switcher has to come first.
        EngineHost host = CharacterScene.Host();
        GroundMechanics? character = null;
        host.BuildScene("Controller", b =>
        {
            // Updating before the game manager, so the tick list reaches the player before its start step.
            SwitchOn switcher = b.AddComponent<SwitchOn>(b.CreateObject("Switcher"));
            CharacterScene.Floor(b);
            (character, _) = CharacterScene.Player(b, Vector3.Zero);
            // Switched off while the scene is still being built, so the player has not started
            // when the switcher activates it in mid-frame.
            character.SceneObject.SetActive(false);
            switcher.Target = character.SceneObject;
        });
        using (host)
        {
            host.Script.SetAxis("Vertical", 1f);
            host.Step(3);
            // Checked first, so an error logged during the early ticks is reported with its own
            // text instead of as a wrong forward amount.
            Assert.True(host.Log.Errors.Count == 0, string.Join("\n", host.Log.Errors));
            Assert.Equal(0.5f, character!.m_ForwardAmount, 4);
        }
    }
}
