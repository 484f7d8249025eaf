/*
 * Steps an iterator from one wait to the next. Advance runs the body to its next yield and stores
 * what it yielded as wait state, which IsDue tests on later frames. RoutineScheduler drives both,
 * setting StartedFrame before the first Advance; Finish ends the routine and tells its owner.
 */
using System.Collections;
using Chalk.SceneModel;

namespace Chalk.Timing;

/// <summary>A routine running on a behaviour; see <see cref="Behaviour.StartRoutine(string, IEnumerator)"/>.</summary>
public sealed class TimedRoutine
{
    private readonly IEnumerator _body;

    internal TimedRoutine(string name, Behaviour owner, IEnumerator body)
    {
        Name = name;
        Owner = owner;
        _body = body;
    }

    public string Name { get; }
    public Behaviour Owner { get; }
    public bool IsFinished { get; private set; }

    internal long StartedFrame;
    internal double ResumeAt;
    internal bool WaitsRealTime;
    internal Func<bool>? Condition;
    internal TimedRoutine? Awaited;

    internal bool IsDue(Clock clock)
    {
        // Start has already advanced the body in this frame, so a second step must wait for a
        // later one.
        if (StartedFrame == clock.FrameCount) return false;
        // A routine ended by an exception is finished too, so its waiter still resumes.
        if (Awaited is not null) return Awaited.IsFinished;
        if (Condition is not null) return Condition();
        return (WaitsRealTime ? clock.UnscaledElapsed : clock.Elapsed) + Clock.DueTolerance >= ResumeAt;
    }

    /// <summary>Runs the body up to its next wait; returns false once it has finished.</summary>
    internal bool Advance(Clock clock)
    {
        Condition = null;
        Awaited = null;
        WaitsRealTime = false;
        // Stays in place for null, NextFrame or an unrecognised value, making the routine due at
        // the next check after its start frame.
        ResumeAt = double.NegativeInfinity;
        bool more;
        try { more = _body.MoveNext(); }
        catch (Exception e)
        {
            Engine.Current.Report(e, Owner, $"routine \"{Name}\"");
            more = false;
        }
        // The body may have caused its own Finish while running; whatever it then yields is
        // dropped.
        if (!more || IsFinished)
        {
            Finish();
            return false;
        }

        switch (_body.Current)
        {
            case Wait.SecondsWait seconds:
                WaitsRealTime = seconds.RealTime;
                ResumeAt = (seconds.RealTime ? clock.UnscaledElapsed : clock.Elapsed) + seconds.Duration;
                break;
            case Wait.UntilWait until:
                Condition = until.Condition;
                break;
            case TimedRoutine other:
                Awaited = other;
                break;
        }
        return true;
    }

    internal void Finish()
    {
        // Keeps the owner from being told twice.
        if (IsFinished) return;
        IsFinished = true;
        Owner.RoutineEnded(this);
    }
}
