using Chalk.Events;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Missions;

/// <summary>
/// A one-shot interaction button: <see cref="AssignEvents"/> shows <see cref="Button"/> and makes its next press
/// run <see cref="Events"/>, which fires the click events and hides the button again.
/// </summary>
public sealed class ButtonEventsAssign : Behaviour
{
    public Button? Button;
    public SceneEvent OnButtonClick = new();
    public ConditionalTriggerEvents? ConditionalEvents;

    private Action? _press;

    public void AssignEvents()
    {
        Button!.SceneObject.SetActive(true);
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(_press ??= Events);
    }

    public void Events()
    {
        OnButtonClick?.Invoke();
        if (ConditionalEvents is { IsDestroyed: false }) ConditionalEvents.OnTriggerEvent?.Invoke();
        Button!.OnClick.RemoveAllListeners();
        Button.SceneObject.SetActive(false);
    }

    public void AddConditionalEvent(ConditionalTriggerEvents events) => ConditionalEvents = events;

    public void RemoveConditionalEvent() => ConditionalEvents = null;
}
