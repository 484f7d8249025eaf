namespace Chalk.Timing;

/// <summary>What a timed routine yields to wait. <c>yield return null</c> waits one frame too.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume once <paramref name="seconds"/> of scaled game time have passed (never while time is stopped).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realTime: false);

    /// <summary>Resume once <paramref name="seconds"/> of unscaled time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);

    /// <summary>Resume on the first later frame on which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class NextFrameWait : Wait;

    internal sealed class SecondsWait(float seconds, bool realTime) : Wait
    {
        public float Duration { get; } = seconds;
        public bool RealTime { get; } = realTime;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
