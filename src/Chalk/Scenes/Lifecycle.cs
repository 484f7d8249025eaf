/*
 * Keeps, for one engine, the behaviours that take part in each frame step, together with queues of
 * starts and destroys that are due. ComponentLive and ComponentDead move a behaviour in and out of
 * the step lists according to the methods its type overrides, found once by reflection and cached.
 * The Run methods then work through the lists and queues when called.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Chalk.SceneModel;

/// <summary>Which behaviours take which frame steps, start steps due, and destruction due.</summary>
internal sealed class Lifecycle(Engine engine)
{
    [Flags]
    private enum Steps
    {
        None = 0,
        Start = 1,
        Update = 2,
        LateUpdate = 4,
        PhysicsStep = 8,
    }

    /// <summary>
    /// Static, so the reflection result for a type is shared between Lifecycle instances.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Steps> StepsByType = new();

    private readonly BehaviourList _updates = new(BehaviourStep.Update);
    private readonly BehaviourList _lateUpdates = new(BehaviourStep.LateUpdate);
    private readonly BehaviourList _physicsSteps = new(BehaviourStep.PhysicsStep);
    private readonly List<Behaviour> _startsDue = new();
    private readonly List<Behaviour> _startsRunning = new();
    private readonly List<(object Target, double DueAt)> _destroys = new();
    private long _nextOrder;

    public int UpdateCount => _updates.Count;

    /// <summary>
    /// Numbers rise from 1, so a later call gets a larger order.
    /// </summary>
    public long NextOrder() => ++_nextOrder;

    public void ComponentLive(Component component)
    {
        if (component is not Behaviour b) return;
        Steps steps = StepsOf(b.GetType());
        if (!b.IsStarted)
        {
            // A type without a start step is marked started at once. One that is already started
            // is not queued when it goes live again.
            if ((steps & Steps.Start) != 0) _startsDue.Add(b);
            else b.IsStarted = true;
        }
        if ((steps & Steps.Update) != 0) _updates.Add(b);
        if ((steps & Steps.LateUpdate) != 0) _lateUpdates.Add(b);
        if ((steps & Steps.PhysicsStep) != 0) _physicsSteps.Add(b);
    }

    public void ComponentDead(Component component)
    {
        if (component is not Behaviour b) return;
        Steps steps = StepsOf(b.GetType());
        if ((steps & Steps.Update) != 0) _updates.Remove(b);
        if ((steps & Steps.LateUpdate) != 0) _lateUpdates.Remove(b);
        if ((steps & Steps.PhysicsStep) != 0) _physicsSteps.Remove(b);
    }

    /// <summary>Runs every start step that is due, including those of behaviours that earlier start steps made live.</summary>
    public void RunStarts()
    {
        while (_startsDue.Count > 0)
        {
            // The due list is moved to a second list before running, because a start step may make
            // more behaviours live and so add to the due list. The outer loop picks those up in
            // its next round.
            _startsRunning.AddRange(_startsDue);
            _startsDue.Clear();
            foreach (Behaviour b in _startsRunning)
            {
                // Skips a behaviour queued twice, and one no longer live. The latter stays
                // unstarted, so going live again queues it again.
                if (b.IsStarted || !b.IsLive) continue;
                // Set before the call, so a start step that throws is reported once and not
                // retried.
                b.IsStarted = true;
                try { b.RunStart(); }
                catch (Exception e) { engine.Report(e, b, "start step"); }
            }
            _startsRunning.Clear();
        }
    }

    public void RunUpdates() => _updates.Run(engine);
    public void RunLateUpdates() => _lateUpdates.Run(engine);
    public void RunPhysicsSteps() => _physicsSteps.Run(engine);

    /// <summary>
    /// A negative delay counts as zero, making the target due at the current clock time.
    /// </summary>
    public void ScheduleDestroy(object target, float delay) =>
        _destroys.Add((target, engine.Clock.Elapsed + Math.Max(0f, delay)));

    public void RunDestroysDue()
    {
        double now = engine.Clock.Elapsed;
        // Backwards, so destroys scheduled by destroy steps (appended) wait for the next frame.
        for (int i = _destroys.Count - 1; i >= 0; i--)
        {
            // Destroying a target can run other code, so the index is checked again in case the
            // list has shrunk.
            if (i >= _destroys.Count) continue;
            (object target, double dueAt) = _destroys[i];
            if (dueAt > now + Timing.Clock.DueTolerance) continue;
            // Taken off the list first, so the entry is already gone while the target's destroy
            // runs.
            _destroys.RemoveAt(i);
            switch (target)
            {
                case SceneObject o: SceneObject.DestroyNow(o); break;
                case Component c:
                    c.DestroyNow();
                    // The component is detached just when its object outlives it.
                    if (!c.SceneObject.IsDestroyed) c.SceneObject.RemoveComponent(c);
                    break;
            }
        }
    }

    private static Steps StepsOf(Type type) => StepsByType.GetOrAdd(type, static t =>
    {
        Steps steps = Steps.None;
        if (Overrides(t, "Start")) steps |= Steps.Start;
        if (Overrides(t, "Update")) steps |= Steps.Update;
        if (Overrides(t, "LateUpdate")) steps |= Steps.LateUpdate;
        if (Overrides(t, "PhysicsStep")) steps |= Steps.PhysicsStep;
        return steps;
    });

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The lookup finds the most derived version, so a step left as Behaviour declares it does
        // not count.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
