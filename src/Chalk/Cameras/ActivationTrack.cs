namespace Chalk.Cameras;

/// <summary>Keeps its object active during its intervals and inactive outside them.</summary>
public sealed class ActivationTrack(string binding, TimeInterval[] intervals) : TimelineTrack(binding)
{
    public IReadOnlyList<TimeInterval> Intervals => intervals;

    internal override void Evaluate(TrackPlayback playback, float previous, float time, bool jumped)
    {
        if (!playback.HasLiveTarget) return;
        bool active = AnyContains(intervals, time);
        if (playback.Target!.ActiveSelf != active) playback.Target.SetActive(active);
    }
}
