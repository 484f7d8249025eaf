using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.UI;

/// <summary>
/// Moves <see cref="Content"/> inside the view's own rectangle (the viewport) when the player drags it, along the
/// allowed directions. Released, the content keeps its <see cref="Velocity"/> (canvas units per second, unscaled
/// time) and slows down by <see cref="DecelerationRate"/> per second. With <see cref="Clamped"/> the content never
/// leaves the viewport's edges. Other behaviours on the same object receive the same drag notifications.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public bool Horizontal = true;
    public bool Vertical = true;
    public bool Clamped = true;
    public bool Inertia = true;
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity = 40f;

    public Vector2 Velocity;

    public bool IsDragging { get; private set; }

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;

    public void OnBeginDrag(PointerEventData pointer)
    {
        if (Content is null) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        // From the press, not the threshold crossing, so the content stays under the finger.
        _pointerStart = Content.ScreenToCanvas(pointer.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _previousPosition = _contentStart;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (Content is null || !IsDragging) return;
        Vector2 offset = Content.ScreenToCanvas(pointer.Position) - _pointerStart;
        Content.AnchoredPosition = Restrict(_contentStart + Mask(offset));
    }

    public void OnEndDrag(PointerEventData pointer) => IsDragging = false;

    public void OnScroll(PointerEventData pointer)
    {
        if (Content is null) return;
        Vector2 step = Vertical ? new Vector2(0f, pointer.ScrollDelta) : new Vector2(pointer.ScrollDelta, 0f);
        Content.AnchoredPosition = Restrict(Content.AnchoredPosition + Mask(step * ScrollSensitivity));
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        Vector2 position = Content.AnchoredPosition;
        if (IsDragging)
        {
            if (dt > 0f) Velocity = Vector2.Lerp(Velocity, (position - _previousPosition) / dt, MathF.Min(1f, dt * 10f));
        }
        else if (Velocity != Vector2.Zero)
        {
            if (!Inertia) Velocity = Vector2.Zero;
            else
            {
                position = Restrict(position + Velocity * dt);
                Content.AnchoredPosition = position;
                Velocity *= MathF.Pow(DecelerationRate, dt);
                if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
            }
        }
        _previousPosition = position;
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>Keeps the content over the viewport: it may not move an edge inside the viewport while it is larger.</summary>
    private Vector2 Restrict(Vector2 anchored)
    {
        if (!Clamped || Content is null || GetComponent<RectTransform>() is not { } viewportRect) return anchored;
        Rect viewport = viewportRect.Rect;
        Vector2 saved = Content.AnchoredPosition;
        Content.AnchoredPosition = anchored;
        Rect content = Content.Rect;
        Content.AnchoredPosition = saved;
        return anchored + new Vector2(Correction(content.X, content.Width, viewport.X, viewport.Width),
            Correction(content.Y, content.Height, viewport.Y, viewport.Height));
    }

    private static float Correction(float start, float size, float viewStart, float viewSize)
    {
        float end = start + size, viewEnd = viewStart + viewSize;
        if (size <= viewSize) return start < viewStart ? viewStart - start : end > viewEnd ? viewEnd - end : 0f;
        if (start > viewStart) return viewStart - start;
        if (end < viewEnd) return viewEnd - end;
        return 0f;
    }
}
