using System.Collections;
using Chalk.Events;
using Chalk.SceneModel;
using Chalk.Timing;

namespace Schoolbound.Missions;

/// <summary>Each time it is enabled, fires <see cref="OnEnableEvent"/> after <see cref="EnableDelay"/> seconds of scaled time.</summary>
public sealed class EventTriggersDelay : Behaviour
{
    public float EnableDelay;
    public SceneEvent OnEnableEvent = new();

    protected override void OnEnable() => StartRoutine("EnableDelayIEnumerator", EnableDelayIEnumerator());

    private IEnumerator EnableDelayIEnumerator()
    {
        yield return Wait.Seconds(EnableDelay);
        OnEnableEvent?.Invoke();
    }
}
