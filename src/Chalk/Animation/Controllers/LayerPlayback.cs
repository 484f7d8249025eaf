/*
 * Runs one layer frame by frame through Update, which applies a pending request, advances the
 * playing states, looks for a transition, moves the fade on and then notifies the animator. Play
 * and cross-fade requests are only stored until that update, and a later one replaces an earlier
 * one. Playbacks come from a fixed pool and move between the active and free lists through Start
 * and Stop, which also raise the enter and exit calls. The parameter array is shared with the
 * caller, and taking a transition clears its triggers there.
 */
namespace Chalk.Animation;

/// <summary>
/// The state machine of one animator layer: the current state, the state a transition fades in, and any states
/// still fading out from an interrupted transition. During a fade the target's weight rises linearly over the
/// duration and everything else shares the rest in the proportions it had when the fade began.
/// </summary>
internal sealed class LayerPlayback
{
    private const int Capacity = 4;

    private readonly Animator _animator;
    private readonly int _index;
    /// <summary>
    /// The first _activeCount entries here and the first _freeCount in _free together hold all
    /// Capacity playbacks, each in one list only.
    /// </summary>
    private readonly StatePlayback[] _active = new StatePlayback[Capacity];
    private readonly StatePlayback[] _free = new StatePlayback[Capacity];
    private int _activeCount;
    private int _freeCount;
    private float _fadeSeconds;
    private float _fadeElapsed;

    /// <summary>
    /// State index waiting for the next update; negative means no request.
    /// </summary>
    private int _requestState = -1;
    private float _requestDuration;
    private float _requestOffset;
    private bool _requestFixed;
    private bool _requestInstant;

    public LayerPlayback(Animator animator, ControllerLayer definition, int index)
    {
        _animator = animator;
        Definition = definition;
        _index = index;
        Weight = definition.Weight;
        for (int i = 0; i < Capacity; i++) _free[i] = new StatePlayback();
        _freeCount = Capacity;
        // Only queued, so Current stays null and no enter call is made until the first Update.
        RequestPlay(definition.DefaultState, 0f);
    }

    public ControllerLayer Definition { get; }
    public float Weight { get; set; }
    public StatePlayback? Current { get; private set; }
    public StatePlayback? Next { get; private set; }
    public int ActiveCount => _activeCount;
    public StatePlayback Active(int i) => _active[i];

    /// <summary>Switches to the state at the next update, at <paramref name="normalizedTime"/> (NaN: go on when it already plays, else from 0).</summary>
    public void RequestPlay(int state, float normalizedTime)
    {
        _requestState = state;
        _requestInstant = true;
        _requestOffset = normalizedTime;
    }

    public void RequestCrossFade(int state, float duration, bool fixedDuration, float offset)
    {
        _requestState = state;
        _requestInstant = false;
        _requestDuration = duration;
        _requestFixed = fixedDuration;
        _requestOffset = offset;
    }

    public void Update(float deltaTime, float[] values)
    {
        ApplyRequest(values);
        for (int i = 0; i < _activeCount; i++)
        {
            StatePlayback p = _active[i];
            ControllerState state = Definition.States[p.State];
            p.Length = state.Motion.Length(values);
            p.Speed = state.Speed * (state.SpeedParameter >= 0 ? values[state.SpeedParameter] : 1f);
            p.PreviousTime = p.Time;
            // Time counts cycles, not seconds: 0.1 s at speed 2 in a 0.5 s state adds 0.4. A
            // zero-length state stays where it is, which avoids dividing by zero.
            if (p.Length > 0f) p.Time += deltaTime * p.Speed / p.Length;
        }

        // No transition is looked for during a fade, so only a request can interrupt one.
        if (Next is null && Current is not null)
        {
            ControllerTransition? t = FindTransition(Current, values);
            if (t is not null)
            {
                // Triggers are used up only by the transition that is taken; one that was merely
                // tested leaves them set.
                foreach (TransitionCondition c in t.Conditions)
                {
                    if (_animator.IsTrigger(c.Parameter)) values[c.Parameter] = 0f;
                }
                // A relative duration scales with the source state: 0.25 of a 2 s state fades for
                // 0.5 s.
                float seconds = t.FixedDuration ? t.Duration : t.Duration * Current.Length;
                BeginFade(t.Target, seconds, t.Offset, values);
            }
        }

        // A fade begun this frame already advances by this frame's time. The absolute value keeps
        // it moving forward when deltaTime is negative.
        if (Next is not null) AdvanceFade(MathF.Abs(deltaTime));

        for (int i = 0; i < _activeCount; i++) _animator.StateUpdate(this, _active[i], _index);
    }

    public AnimatorStateInfo Info(StatePlayback? p)
    {
        if (p is null) return default;
        ControllerState s = Definition.States[p.State];
        return new AnimatorStateInfo(s.Name, Definition.Name, s.Tag, p.Time, p.Length, p.Speed, s.Motion.Loop);
    }

    private void ApplyRequest(float[] values)
    {
        int state = _requestState;
        if (state < 0) return;
        _requestState = -1;
        if (_requestInstant)
        {
            bool alreadyPlaying = Current is not null && Next is null && Current.State == state;
            // NaN leaves the state running only when it plays alone; in the middle of a fade it
            // restarts from 0.
            if (float.IsNaN(_requestOffset) && alreadyPlaying) return;
            StopAll();
            StatePlayback p = Start(state, float.IsNaN(_requestOffset) ? 0f : _requestOffset, 1f, values);
            Current = p;
            return;
        }
        // With nothing playing, a relative duration becomes 0 and BeginFade switches at once.
        float seconds = _requestFixed ? _requestDuration : _requestDuration * (Current?.Length ?? 0f);
        BeginFade(state, seconds, _requestOffset, values);
    }

    private void BeginFade(int state, float seconds, float offset, float[] values)
    {
        // Switching at once here also keeps _fadeSeconds above zero for the division in
        // AdvanceFade.
        if (Current is null || seconds <= 0f)
        {
            StopAll();
            Current = Start(state, offset, 1f, values);
            return;
        }
        // Interrupting a fade makes its target the new source; the older source stays active and
        // keeps fading out.
        if (Next is not null) Current = Next;
        // Frees a slot, since Start takes one from the free list without checking.
        if (_activeCount == Capacity) Stop(Lightest());
        float total = 0f;
        for (int i = 0; i < _activeCount; i++) total += _active[i].Weight;
        // Shares are rescaled to sum to 1, which matters after a playback was dropped: 0.4, 0.2
        // and 0.2 become 0.5, 0.25 and 0.25.
        for (int i = 0; i < _activeCount; i++) _active[i].FadeFrom = total > 0f ? _active[i].Weight / total : 1f / _activeCount;
        Next = Start(state, offset, 0f, values);
        _fadeSeconds = seconds;
        _fadeElapsed = 0f;
    }

    private void AdvanceFade(float deltaTime)
    {
        _fadeElapsed += deltaTime;
        float w = MathX.Clamp01(_fadeElapsed / _fadeSeconds);
        StatePlayback next = Next!;
        if (w >= 1f)
        {
            // Runs backward because Stop moves the last entry into the freed slot; that entry has
            // then already been visited.
            for (int i = _activeCount - 1; i >= 0; i--)
            {
                if (_active[i] != next) Stop(_active[i]);
            }
            next.Weight = 1f;
            // Set after the loop, because stopping the old source clears Current.
            Current = next;
            Next = null;
            return;
        }
        for (int i = 0; i < _activeCount; i++)
        {
            StatePlayback p = _active[i];
            p.Weight = p == next ? w : p.FadeFrom * (1f - w);
        }
    }

    private ControllerTransition? FindTransition(StatePlayback current, float[] values)
    {
        // Any-state transitions come first, so they win over the state's own when both are ready.
        foreach (ControllerTransition t in Definition.AnyStateTransitions)
        {
            if (t.Target == current.State && !t.CanTransitionToSelf) continue;
            if (Ready(t, current, values)) return t;
        }
        foreach (ControllerTransition t in Definition.States[current.State].Transitions)
        {
            if (Ready(t, current, values)) return t;
        }
        return null;
    }

    private bool Ready(ControllerTransition t, StatePlayback p, float[] values)
    {
        foreach (TransitionCondition c in t.Conditions)
        {
            if (!c.Holds(values)) return false;
        }
        if (!t.HasExitTime) return true;
        // With exit 0.8, moving from 1.75 to 1.85 raises the floor from 0 to 1, so it counts. A
        // looping state entered beyond its exit point waits for the next cycle.
        float exit = t.ExitTime;
        // In a looping state an exit time below 1 comes round once a cycle and counts in the frame it is passed;
        // otherwise, once reached, it stays reached.
        if (exit < 1f && Definition.States[p.State].Motion.Loop) return MathF.Floor(p.Time - exit) > MathF.Floor(p.PreviousTime - exit);
        return p.Time >= exit;
    }

    private StatePlayback Start(int state, float time, float weight, float[] values)
    {
        StatePlayback p = _free[--_freeCount];
        p.Begin(state, time, weight);
        ControllerState s = Definition.States[state];
        // Filled in now because the enter call follows below, and a relative fade may need the
        // length before the next time step.
        p.Length = s.Motion.Length(values);
        p.Speed = s.Speed * (s.SpeedParameter >= 0 ? values[s.SpeedParameter] : 1f);
        _active[_activeCount++] = p;
        _animator.StateEnter(this, p, _index);
        return p;
    }

    private void StopAll()
    {
        for (int i = _activeCount - 1; i >= 0; i--) Stop(_active[i]);
        Current = null;
        Next = null;
    }

    private void Stop(StatePlayback p)
    {
        // Stopping a playback that is no longer active does nothing, so its slot cannot enter the
        // free list twice.
        int index = Array.IndexOf(_active, p, 0, _activeCount);
        if (index < 0) return;
        _active[index] = _active[--_activeCount];
        _active[_activeCount] = null!;
        _free[_freeCount++] = p;
        if (Current == p) Current = null;
        if (Next == p) Next = null;
        _animator.StateExit(this, p, _index);
    }

    /// <summary>
    /// Expects a full list with Current already moved to the interrupted fade's target. Current is
    /// passed over even when it is the lightest, as it is the source of the new fade.
    /// </summary>
    private StatePlayback Lightest()
    {
        StatePlayback lightest = _active[0];
        for (int i = 1; i < _activeCount; i++)
        {
            if (_active[i] != Current && (_active[i].Weight < lightest.Weight || lightest == Current)) lightest = _active[i];
        }
        return lightest;
    }
}
