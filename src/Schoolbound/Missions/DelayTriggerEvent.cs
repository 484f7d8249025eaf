using System.Collections;
using System.Globalization;
using Chalk;
using Chalk.Events;
using Chalk.SceneModel;
using Chalk.Timing;
using Chalk.UI;

namespace Schoolbound.Missions;

/// <summary>Fires <see cref="Events"/> after a delay given by the caller, counting down on <see cref="TimerText"/> when set.</summary>
public sealed class DelayTriggerEvent : Behaviour
{
    public SceneEvent Events = new();
    public Label? TimerText;

    public void TriggerEvent(float time) => StartRoutine("TriggerEventNumerator", TriggerEventNumerator(time));

    private IEnumerator TriggerEventNumerator(float time)
    {
        if (TimerText is not null)
        {
            float remaining = time;
            while (!MathX.Approximately(remaining, 0f))
            {
                TimerText.SceneObject.SetActive(true);
                // The frame's time even in the first round, which a trigger volume's enter event runs inside a physics step.
                remaining = MathX.MoveTowards(remaining, 0f, Time.FrameDeltaTime);
                TimerText.Text = remaining.ToString("F0", CultureInfo.InvariantCulture);
                yield return null;
            }
            TimerText.SceneObject.SetActive(false);
            Events?.Invoke();
        }
        else
        {
            yield return Wait.Seconds(time);
            Events?.Invoke();
        }
    }
}
