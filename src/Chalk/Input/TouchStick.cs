using System.Numerics;
using Chalk.UI;

namespace Chalk.InputModel;

/// <summary>
/// An on-screen stick: while a finger holds it, the finger's offset from the stick's centre, as a fraction of
/// <see cref="Radius"/> (canvas units), feeds <see cref="HorizontalAxis"/> (right positive) and
/// <see cref="VerticalAxis"/> (up positive). <see cref="Knob"/>, when set, follows the finger within the radius.
/// </summary>
public sealed class TouchStick : OnScreenControl
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    public float Radius = 100f;

    /// <summary>Offsets (as a fraction of the radius) shorter than this feed nothing.</summary>
    public float DeadZone = 0.1f;

    public RectTransform? Knob;

    /// <summary>The stick's value this frame, up positive.</summary>
    public Vector2 Value { get; private set; }

    protected override void Released()
    {
        Value = Vector2.Zero;
        if (Knob is not null) Knob.AnchoredPosition = Vector2.Zero;
    }

    protected override void FeedInput(InputState input)
    {
        if (Pointer is null || GetComponent<RectTransform>() is not { } rect || Radius <= 0f) return;
        Vector2 offset = rect.ScreenToCanvas(Pointer.Position) - rect.Rect.Center;
        Vector2 value = offset / Radius;
        if (value.LengthSquared() > 1f) value = Vector2.Normalize(value);
        if (Knob is not null) Knob.AnchoredPosition = value * Radius;
        value.Y = -value.Y;
        Value = value.Length() < DeadZone ? Vector2.Zero : value;
        input.FeedAxis(HorizontalAxis, Value.X);
        input.FeedAxis(VerticalAxis, Value.Y);
    }
}
