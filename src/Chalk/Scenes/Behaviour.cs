using System.Collections;
using Chalk.Timing;

namespace Chalk.SceneModel;

/// <summary>
/// A component with frame steps. Within a frame (see docs/frame-order.md): <see cref="PhysicsStep"/> once per
/// fixed step, before the physics world steps; <see cref="Start"/> once, before the first <see cref="Update"/>
/// (all due start steps run before that frame's updates); <see cref="Update"/> every frame; timed routines and
/// delayed calls after the updates; <see cref="LateUpdate"/> after animation. Only behaviours that override a step
/// are visited for it. Routines and delayed calls stop when the object is deactivated or destroyed, not when the
/// behaviour is merely disabled.
/// </summary>
public abstract partial class Behaviour : Component
{
    internal readonly List<TimedRoutine> Routines = new();

    public bool IsStarted { get; internal set; }

    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void PhysicsStep() { }

    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunPhysicsStep() => PhysicsStep();

    /// <summary>
    /// Starts a timed routine: it runs at once up to its first wait, then resumes in the frame loop. Yield
    /// <c>null</c> or <see cref="Wait.NextFrame"/>, <see cref="Wait.Seconds"/>, <see cref="Wait.RealSeconds"/>,
    /// <see cref="Wait.Until"/>, or another <see cref="TimedRoutine"/> to wait for it to finish.
    /// </summary>
    public TimedRoutine StartRoutine(string name, IEnumerator routine)
    {
        var timed = new TimedRoutine(name, this, routine);
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            Engine.Current.Log.Warning($"Routine \"{name}\" could not start because \"{Name}\" is inactive.");
            timed.Finish();
            return timed;
        }
        Routines.Add(timed);
        Engine.Current.Routines.Start(timed);
        return timed;
    }

    public TimedRoutine StartRoutine(IEnumerator routine) => StartRoutine(routine.GetType().Name, routine);

    public void StopRoutine(string name)
    {
        for (int i = Routines.Count - 1; i >= 0; i--)
        {
            if (Routines[i].Name == name) Routines[i].Finish();
        }
    }

    public void StopRoutine(TimedRoutine? routine) => routine?.Finish();

    public void StopAllRoutines()
    {
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Finish();
    }

    /// <summary>Calls the operation named <paramref name="operation"/> on this behaviour after <paramref name="delay"/> scaled seconds.</summary>
    public void CallLater(string operation, float delay) => Engine.Current.DelayedCalls.Add(this, operation, delay, -1f);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void CallRepeating(string operation, float delay, float rate) => Engine.Current.DelayedCalls.Add(this, operation, delay, rate);

    public void CancelCall(string operation) => Engine.Current.DelayedCalls.Cancel(this, operation);
    public void CancelAllCalls() => Engine.Current.DelayedCalls.Cancel(this, null);
    public bool IsCallPending(string operation) => Engine.Current.DelayedCalls.IsPending(this, operation);
    public bool IsCallPending() => Engine.Current.DelayedCalls.IsPending(this, null);

    internal void RoutineEnded(TimedRoutine routine) => Routines.Remove(routine);

    internal void StopEverything()
    {
        StopAllRoutines();
        if (Engine.Current.DelayedCalls.HasAny) CancelAllCalls();
    }
}
