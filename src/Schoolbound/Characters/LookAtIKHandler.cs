using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Cameras;
using Chalk.SceneModel;
using Schoolbound.Core;

namespace Schoolbound.Characters;

/// <summary>
/// Fades the humanoid's look-at in while the camera is well off to the side of or behind its forward direction,
/// and out while the camera is in front.
/// </summary>
public sealed class LookAtIKHandler : Behaviour, IUpdateOptimizer
{
    public Chalk.Cameras.Camera? camera;

    /// <summary>Full width of the cone around the humanoid's forward, in degrees.</summary>
    public float viewAngle = 150f;

    /// <summary>The look-at solver on the same object whose weight is driven; taken in the start step.</summary>
    public LookAtIk? LIK { get; private set; }

    /// <summary>The last decision: true while the look-at fades in.</summary>
    public bool look { get; private set; }

    /// <summary>The current look-at weight, 0 to 1.</summary>
    public float w { get; private set; }

    private IUpdateOptimizer Tick => this;

    protected override void OnEnable() => Tick.AddUpdate();

    protected override void OnDisable() => Tick.RemoveUpdate();

    protected override void Start() => LIK = GetComponent<LookAtIk>();

    public void TickUpdate() => Handler();

    public void Handler()
    {
        Vector3 d = Vector3.Normalize(camera!.Transform.Position - Transform.Position);
        float angle = MathX.Angle(Transform.Forward, d);
        look = angle >= viewAngle * 0.5f;
        w = MathX.MoveTowards(w, BoolToFloat(look, 1f, 0f), 2f * Time.DeltaTime);
        // The tick can come before this behaviour's own start step when it is enabled during a frame.
        if (LIK is not null) LIK.Weight = w;
    }

    public float BoolToFloat(bool value, float p, float n) => value ? p : n;
}
