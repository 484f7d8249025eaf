namespace Chalk.InputModel;

/// <summary>
/// An on-screen button of the touch-controls layer: while held it feeds the named <see cref="ButtonName"/> and
/// holds <see cref="Key"/>, so the game reads it like the keyboard's key or the gamepad's button.
/// </summary>
public sealed class TouchButton : OnScreenControl
{
    public string ButtonName = "";
    public Key Key;

    protected override void Released()
    {
        if (Key != Key.None) Engine.Current.Input.SetKey(Key, false);
    }

    protected override void FeedInput(InputState input)
    {
        if (!IsHeld) return;
        if (ButtonName.Length > 0) input.FeedButton(ButtonName);
        if (Key != Key.None) input.SetKey(Key, true);
    }
}
