using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.UI;

/// <summary>
/// Presses an on-screen button from the keyboard while the button is shown and can be pressed; without a
/// <see cref="Button"/> set it presses the one on its own object. With a <see cref="ButtonName"/> the named input
/// button presses it too (the keyboard and gamepad feed it, and the player can rebind it). While one of
/// <see cref="BlockedBy"/> is shown (a panel drawn over the button, such as the pause panel) the key does nothing:
/// the button cannot be reached there.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key Key;
    public string ButtonName = "";
    public Button? Button;
    public SceneObject[] BlockedBy = Array.Empty<SceneObject>();

    protected override void OnCreate() => Button ??= GetComponent<Button>();

    protected override void Update()
    {
        if (Button is { IsLive: true } && Button.IsInteractable() && !Blocked()
            && (Input.GetKeyDown(Key) || ButtonName.Length > 0 && Input.GetButtonDown(ButtonName)))
        {
            Button.OnClick.Invoke();
        }
    }

    private bool Blocked()
    {
        foreach (SceneObject blocker in BlockedBy)
        {
            if (blocker.ActiveInHierarchy) return true;
        }
        return false;
    }
}
