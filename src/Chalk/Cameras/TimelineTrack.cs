namespace Chalk.Cameras;

/// <summary>One line of a <see cref="Timeline"/>, driving the scene object its director binds to <see cref="Binding"/>.</summary>
public abstract class TimelineTrack
{
    private protected TimelineTrack(string binding) => Binding = binding;

    /// <summary>The name the director binds to a scene object; empty for tracks that drive no object.</summary>
    public string Binding { get; }

    /// <summary>Finds what the track drives on its object, once per play.</summary>
    internal virtual void Bind(TrackPlayback playback) { }

    /// <summary>Resets the track for a pass from the start (each loop of a looping play).</summary>
    internal virtual void Begin(TrackPlayback playback) { }

    /// <summary>Brings the track to <paramref name="time"/>; <paramref name="previous"/> is the time of the last evaluation (-1 before the first).</summary>
    internal abstract void Evaluate(TrackPlayback playback, float previous, float time, bool jumped);

    /// <summary>Undoes what must not outlast the play (raised cameras).</summary>
    internal virtual void End(TrackPlayback playback) { }

    private protected static bool AnyContains(TimeInterval[] intervals, float time)
    {
        foreach (TimeInterval interval in intervals)
        {
            if (interval.Contains(time)) return true;
        }
        return false;
    }
}
