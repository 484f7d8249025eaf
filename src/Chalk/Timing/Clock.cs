namespace Chalk.Timing;

/// <summary>
/// The engine's frame times. Unscaled frame time is clamped; scaled time stops at time scale 0, and while the game is
/// suspended beneath an overlay (<see cref="Engine.Suspend"/>) whatever the time scale.
/// </summary>
public sealed class Clock
{
    public const float MaxFrameTime = 0.1f;

    /// <summary>Slack when comparing a due time with the clock, so a wait of 0.3 s at 0.1 s frames ends on the third frame despite float steps.</summary>
    internal const double DueTolerance = 1e-6;
    private float _timeScale = 1f;
    private float _deltaTime;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            _timeScale = value;
        }
    }

    /// <summary>
    /// Scaled time stands still beneath an overlay. The time scale is left as the game set it, and a change the game
    /// makes meanwhile is what runs once the suspension is over.
    /// </summary>
    public bool Suspended { get; internal set; }

    /// <summary>Scaled seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Scaled seconds of the current frame, also inside a physics step (for trigger and collision reactions).</summary>
    public float FrameDeltaTime => _deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Elapsed { get; private set; }
    public double UnscaledElapsed { get; private set; }
    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Frames per second the window loop aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>A frame time as the clock takes it: never negative or NaN, at most <see cref="MaxFrameTime"/>.</summary>
    internal static float ClampFrameTime(float unscaledDelta) =>
        float.IsNaN(unscaledDelta) || unscaledDelta < 0f ? 0f : MathF.Min(unscaledDelta, MaxFrameTime);

    internal void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = ClampFrameTime(unscaledDelta);
        _deltaTime = Suspended ? 0f : UnscaledDeltaTime * _timeScale;
        SmoothDeltaTime = FrameCount == 0 ? _deltaTime : SmoothDeltaTime + (_deltaTime - SmoothDeltaTime) * 0.2f;
        Elapsed += _deltaTime;
        UnscaledElapsed += UnscaledDeltaTime;
        FrameCount++;
    }
}
