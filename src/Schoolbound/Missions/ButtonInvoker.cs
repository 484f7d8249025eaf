using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Missions;

/// <summary>Clicks <see cref="Button"/> from code: its whole click list runs, shown or not, interactable or not.</summary>
public sealed class ButtonInvoker : Behaviour
{
    public Button? Button;

    public void OnClickInvokeButtton() => Button!.OnClick.Invoke();
}
