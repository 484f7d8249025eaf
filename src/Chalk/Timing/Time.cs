/*
 * Forwards to the clock of whichever engine is current at the moment of access; nothing is cached,
 * so values follow a change of engine.
 */
using Chalk.Timing;

namespace Chalk;

/// <summary>Facade over the running engine's <see cref="Clock"/>.</summary>
public static class Time
{
    private static Clock Clock => Engine.Current.Clock;

    /// <summary>
    /// The setter throws on NaN or a negative scale.
    /// </summary>
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static float DeltaTime => Clock.DeltaTime;
    public static float FrameDeltaTime => Clock.FrameDeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float SmoothDeltaTime => Clock.SmoothDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    /// <summary>
    /// Narrowing to float coarsens long runs: past 131072 seconds, neighbouring values are 1/64 s
    /// apart.
    /// </summary>
    public static float Elapsed => (float)Clock.Elapsed;
    public static float UnscaledElapsed => (float)Clock.UnscaledElapsed;
    public static long FrameCount => Clock.FrameCount;
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
