using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.UI;

/// <summary>
/// Presses an on-screen button from the keyboard while the button is shown and can be pressed; without a
/// <see cref="Button"/> set it presses the one on its own object. With a <see cref="ButtonName"/> the named input
/// button presses it too (the keyboard and gamepad feed it, and the player can rebind it). The key presses the
/// button only where a pointer could: while something drawn over its centre takes the pointer (the pause panel,
/// a mission's complete board, the fader mid-fade) the key does nothing.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key Key;
    public string ButtonName = "";
    public Button? Button;

    protected override void OnCreate() => Button ??= GetComponent<Button>();

    protected override void Update()
    {
        if (Button is { IsLive: true } && Button.IsInteractable()
            && (Input.GetKeyDown(Key) || ButtonName.Length > 0 && Input.GetButtonDown(ButtonName)) && Reachable(Button))
        {
            Button.OnClick.Invoke();
        }
    }

    private static bool Reachable(Button button)
    {
        if (button.SceneObject.GetComponent<RectTransform>() is not { } rect) return true;
        SceneObject? top = Engine.Current.GetSystem<CanvasSystem>().Raycast(rect.ScreenRect.Center);
        return top is null || top == button.SceneObject || top.Transform.IsChildOf(button.Transform);
    }
}
