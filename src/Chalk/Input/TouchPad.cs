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

    private bool _pressedThisFrame;

    // A mouse press can arrive in one frame with a move made before it: only movement while held turns the view.
    protected override void Pressed(PointerEventData pointer) => _pressedThisFrame = true;

    protected override void FeedInput(InputState input)
    {
        bool pressedNow = _pressedThisFrame;
        _pressedThisFrame = false;
        if (Pointer is null || pressedNow) return;
        input.AddAxisDelta(HorizontalAxis, Pointer.Delta.X * Sensitivity);
        input.AddAxisDelta(VerticalAxis, -Pointer.Delta.Y * Sensitivity);
    }
}
