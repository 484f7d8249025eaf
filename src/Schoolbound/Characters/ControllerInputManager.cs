using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Camera;
using Schoolbound.Core;

namespace Schoolbound.Characters;

/// <summary>
/// The player's driver: each frame, through the game manager's tick list, turns the touch axes and buttons into a
/// camera-relative move (halved while walking) and a jump request for the <see cref="GroundMechanics"/> beside it.
/// </summary>
public sealed class ControllerInputManager : Behaviour, IUpdateOptimizer
{
    /// <summary>When false the character is given a zero move each frame.</summary>
    public bool CanControl = true;

    /// <summary>The camera whose view makes the move camera-relative: set in the scene, else the camera manager's brain; world axes when neither.</summary>
    public Transform? m_Cam;

    /// <summary>The driven character beside this component.</summary>
    public GroundMechanics? m_Character { get; private set; }

    /// <summary>The camera's forward flattened onto the ground and normalised, as last read.</summary>
    public Vector3 m_CamForward { get; private set; }

    /// <summary>The world-space move last handed to the character.</summary>
    public Vector3 m_Move { get; private set; }

    /// <summary>This frame's jump request.</summary>
    public bool m_Jump { get; private set; }

    /// <summary>The run toggle; false while walking.</summary>
    public bool m_Run { get; private set; }

    private IUpdateOptimizer Ticked => this;

    protected override void OnEnable() => Ticked.AddUpdate();

    protected override void OnDisable() => Ticked.RemoveUpdate();

    protected override void Start() => Init();

    public void Init()
    {
        // A view set in the scene stays; without a camera manager the move falls back to world axes.
        m_Cam ??= CameraManager.Instance?.CameraBrain?.Transform;
        m_Character = GetComponent<GroundMechanics>();
    }

    // Enabled during a frame's updates, the tick can come before this behaviour's start step.
    private GroundMechanics? Character => m_Character ??= GetComponent<GroundMechanics>();

    public void TickUpdate() => InputHandler();

    private void InputHandler()
    {
        // The character takes its body in its own start step; until then there is nothing to drive.
        GroundMechanics? character = Character;
        if (character is not { IsStarted: true }) return;
        if (!CanControl)
        {
            character.Move(Vector3.Zero, false);
            return;
        }

        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        if (!m_Jump) m_Jump = Input.GetButtonDown("Jump");

        if (m_Cam is not null)
        {
            Vector3 camForward = m_Cam.Forward;
            m_CamForward = MathX.NormalizedOrZero(new Vector3(camForward.X, 0f, camForward.Z));
            m_Move = v * m_CamForward + h * m_Cam.Right;
        }
        else m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;

        if (Input.GetButtonDown("Run")) m_Run = !m_Run;
        // Walking reaches at most half the forward amount.
        if (!m_Run) m_Move = m_Move * 0.5f;

        character.Move(m_Move, m_Jump);
        m_Jump = false;
    }
}
