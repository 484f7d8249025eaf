using Chalk.UI;

namespace Chalk.InputModel;

/// <summary>
/// An on-screen look pad: the movement of the finger holding it, in screen pixels times <see cref="Sensitivity"/>,
/// adds to <see cref="HorizontalAxis"/> (right positive) and <see cref="VerticalAxis"/> (up positive), the axes
/// the mouse movement feeds too.
/// </summary>
public sealed class TouchPad : OnScreenControl
{
    public string HorizontalAxis = InputState.MouseX;
    public string VerticalAxis = InputState.MouseY;
    public float Sensitivity = 0.1f;

    protected override void FeedInput(InputState input)
    {
        if (Pointer is null) return;
        input.AddAxisDelta(HorizontalAxis, Pointer.Delta.X * Sensitivity);
        input.AddAxisDelta(VerticalAxis, -Pointer.Delta.Y * Sensitivity);
    }
}
