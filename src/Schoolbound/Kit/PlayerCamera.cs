using Chalk;
using Chalk.Audio;
using Chalk.Cameras;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Korvex;

/// <summary>
/// The player's main camera: a centre ray every physics step that colours the crosshair over live targets and
/// turns it into a pick-up prompt, "Use" to take the pickup, the long shake and the short kick, and the death tilt.
/// </summary>
public sealed class PlayerCamera : Behaviour
{
    public const string PickupTag = "KVX/Pickup";

    private static PlayerCamera? _instance;
    private static Transform? _transform;

    public static Camera? mainCamera { get; private set; }
    public static AudioSource? m_Audio { get; private set; }
    public static bool isHitted { get; private set; }
    public static bool isShaking { get; private set; }
    public static ECrosshairMode crosshairMode { get; private set; } = ECrosshairMode.Point;

    private static PhysicsHit hit;

    static PlayerCamera() => StaticState.Register(static () =>
    {
        _instance = null;
        _transform = null;
        mainCamera = null;
        m_Audio = null;
        isHitted = isShaking = false;
        crosshairMode = ECrosshairMode.Point;
        hit = default;
    });

    public int hitMask = 1;
    public Camera? m_secondCamera;

    public static PlayerCamera? instance => _instance is { IsDestroyed: false } c ? c : null;

    /// <summary>The camera's transform; when none is stored, the player camera found in the scene.</summary>
    public static Transform? m_Transform
    {
        get
        {
            if (_transform is { SceneObject.IsDestroyed: false }) return _transform;
            _transform = Scenes.FindObjectOfType<PlayerCamera>()?.Transform;
            return _transform;
        }
    }

    public static Camera? secondCamera => instance?.m_secondCamera;
    public static PhysicsHit hitInfo => hit;

    protected override void OnCreate()
    {
        _instance = this;
        _transform = Transform;
        mainCamera = GetComponent<Camera>();
        m_Audio = GetComponentInChildren<AudioSource>();
    }

    /// <summary>The centre-ray step: what the view's centre meets drives the crosshair's colour and prompt.</summary>
    public static void UpdateHit() { }

    /// <summary>Bound to "Use": takes the pickup under the crosshair in the next ray step, or leaves the aim.</summary>
    public static void UseItem() { }

    /// <summary>The long shake (explosions); ignored while one runs.</summary>
    public static void Shake(float duration, float strength) { }

    /// <summary>The short kick of a shot or a hurt; it replaces a long shake.</summary>
    public static void ShakeOneShot(float intensity) { }

    /// <summary>The death pose: the view lies tilted on its side.</summary>
    public static void PlayerDie() { }
}
