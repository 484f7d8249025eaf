using System.Numerics;
using Chalk.Events;

namespace Chalk.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching <see cref="FillRect"/>
/// and placing <see cref="HandleRect"/> inside their parents; pressing or dragging on the slider sets it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction;
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public float Value;

    /// <summary>Fired when the player (or <see cref="SetValue"/>) changes the value.</summary>
    public SceneEvent OnValueChanged = new();

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get
        {
            float range = MaxValue - MinValue;
            return range == 0f ? 0f : MathX.Clamp01((Clamp(Value) - MinValue) / range);
        }
        set => SetValue(MinValue + (MaxValue - MinValue) * MathX.Clamp01(value));
    }

    /// <summary>Sets the value (clamped, rounded for whole numbers) and fires <see cref="OnValueChanged"/> if it changed.</summary>
    public void SetValue(float value)
    {
        value = Clamp(value);
        if (value == Value) return;
        Value = value;
        OnValueChanged.Invoke();
    }

    public override void OnPointerDown(PointerEventData pointer)
    {
        base.OnPointerDown(pointer);
        if (IsInteractable()) SetFromPointer(pointer);
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (IsInteractable()) SetFromPointer(pointer);
    }

    protected override void BeforeLayout()
    {
        Value = Clamp(Value);
        float t = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Screen y grows downwards, so a slider that rises fills from the bottom edge.
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            SetAxis(ref min, ref max, horizontal, reversed ? 1f - t : 0f, reversed ? 1f : t);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            Vector2 min = HandleRect.AnchorMin, max = HandleRect.AnchorMax;
            float at = reversed ? 1f - t : t;
            SetAxis(ref min, ref max, horizontal, at, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 min, ref Vector2 max, bool horizontal, float from, float to)
    {
        if (horizontal) { min.X = from; max.X = to; }
        else { min.Y = from; max.Y = to; }
    }

    private void SetFromPointer(PointerEventData pointer)
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        Rect area = rect.ScreenRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (pointer.Position.X - area.X) / area.Width,
            SliderDirection.RightToLeft => 1f - (pointer.Position.X - area.X) / area.Width,
            SliderDirection.TopToBottom => (pointer.Position.Y - area.Y) / area.Height,
            _ => 1f - (pointer.Position.Y - area.Y) / area.Height,
        };
        if (float.IsFinite(t)) NormalizedValue = t;
    }

    private float Clamp(float value)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        return WholeNumbers ? MathF.Round(value) : value;
    }
}
