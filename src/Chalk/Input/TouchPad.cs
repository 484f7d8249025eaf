using Chalk.UI;

namespace Chalk.InputModel;

/// <summary>
/// An on-screen look pad: the movement of the finger holding it, in screen pixels times <see cref="Sensitivity"/>,
/// adds to <see cref="HorizontalAxis"/> (right positive) and <see cref="VerticalAxis"/> (up positive): by default the
/// look axes that a right-button mouse drag and the gamepad's right stick feed too.
/// </summary>
public sealed class TouchPad : OnScreenControl
{
    public string HorizontalAxis = InputState.LookHorizontal;
    public string VerticalAxis = InputState.LookVertical;
    public float Sensitivity = 0.1f;

    protected override void FeedInput(InputState input)
    {
        if (Pointer is null) return;
        input.AddAxisDelta(HorizontalAxis, Pointer.Delta.X * Sensitivity);
        input.AddAxisDelta(VerticalAxis, -Pointer.Delta.Y * Sensitivity);
    }
}
