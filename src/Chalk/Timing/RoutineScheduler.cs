namespace Chalk.Timing;

/// <summary>Resumes timed routines once per frame, after the updates.</summary>
internal sealed class RoutineScheduler(Clock clock)
{
    private readonly List<TimedRoutine> _running = new();

    public int Count => _running.Count;

    public void Start(TimedRoutine routine)
    {
        routine.StartedFrame = clock.FrameCount;
        if (routine.Advance(clock)) _running.Add(routine);
    }

    public void ResumeDue()
    {
        // Routines started while resuming are appended and skipped this frame by their start frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            TimedRoutine routine = _running[i];
            if (routine.IsFinished || !routine.IsDue(clock)) continue;
            routine.Advance(clock);
        }
        _running.RemoveAll(static r => r.IsFinished);
    }

    public void Clear() => _running.Clear();
}
