/*
 * Turns a frame's mouse and touch input into enter, exit, scroll, press, click and drag
 * notifications for scene objects. BeforeUpdates calls RoutePointers after Layout when an event
 * system is live, and ReleaseAllPointers when there is none. Route compares the new input with the
 * state kept in the pointer's PointerEventData, picks receivers with FindHandler and notifies them
 * through Send. Because targets are kept between frames, a drag or release still reaches the
 * object that took the press after the pointer has left it.
 */
using System.Numerics;
using Chalk.InputModel;
using Chalk.SceneModel;

namespace Chalk.UI;

public sealed partial class CanvasSystem
{
    private readonly PointerEventData _mouse = new(PointerEventData.MousePointerId);
    /// <summary>
    /// Entries stay here after their touch ends, marked inactive, and TouchPointer reuses them when
    /// the same id returns.
    /// </summary>
    private readonly List<PointerEventData> _touches = new();

    private void RoutePointers(InputState input, float dragThreshold)
    {
        _mouse.ScrollDelta = input.ScrollDelta;
        Route(_mouse, input.PointerPosition, input.PointerPressed(PointerButton.Left), input.PointerHeld(PointerButton.Left),
            input.PointerReleased(PointerButton.Left), hovers: true, dragThreshold);

        // Seen marks the touches reported this frame; the last loop releases an active one that
        // vanished without an Ended phase, so its press ends without a click.
        for (int i = 0; i < _touches.Count; i++) _touches[i].Seen = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            PointerEventData pointer = TouchPointer(touch.Id);
            pointer.Seen = true;
            Route(pointer, touch.Position, touch.Phase == TouchPhase.Began, touch.Phase != TouchPhase.Ended, touch.Phase == TouchPhase.Ended,
                hovers: touch.Phase != TouchPhase.Ended, dragThreshold);
        }
        for (int i = 0; i < _touches.Count; i++)
        {
            if (!_touches[i].Seen && _touches[i].Active) Release(_touches[i]);
        }
    }

    private PointerEventData TouchPointer(int id)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].PointerId == id) return _touches[i];
        }
        var pointer = new PointerEventData(id);
        _touches.Add(pointer);
        return pointer;
    }

    private void Route(PointerEventData pointer, Vector2 position, bool down, bool held, bool up, bool hovers, float dragThreshold)
    {
        // An inactive pointer's Position is left over from earlier contact. A touch that ended at
        // (100, 100) and returns at (500, 300) gets a zero delta, not (400, 200).
        pointer.Delta = pointer.Active ? position - pointer.Position : Vector2.Zero;
        pointer.Position = position;
        pointer.Active = true;
        SceneObject? hit = Raycast(position);

        // An ending touch passes hovers as false, so hover becomes null and the old object gets
        // its exit.
        SceneObject? hover = hovers ? FindHandler(hit, IsHoverHandler) : null;
        if (hover != pointer.Hovered)
        {
            Send<IPointerExitHandler>(pointer.Hovered, pointer, static (h, p) => h.OnPointerExit(p));
            pointer.Hovered = hover;
            Send<IPointerEnterHandler>(hover, pointer, static (h, p) => h.OnPointerEnter(p));
        }

        if (pointer.ScrollDelta != 0f) Send<IScrollHandler>(FindHandler(hit, static c => c is IScrollHandler), pointer, static (h, p) => h.OnScroll(p));

        if (down)
        {
            pointer.IsPressed = true;
            pointer.IsDragging = false;
            pointer.PressPosition = position;
            // Press and drag targets are looked up separately: for a button inside a scroll view,
            // the button can take the press and the scroll view the drag.
            pointer.PressTarget = FindHandler(hit, IsPressHandler);
            pointer.DragTarget = FindHandler(hit, IsDragHandler);
            Send<IPointerDownHandler>(pointer.PressTarget, pointer, static (h, p) => h.OnPointerDown(p));
        }
        else if (held && pointer.IsPressed && pointer.DragTarget is not null)
        {
            // Measured in a straight line from the press position, threshold included: with 10, a
            // move of (6, 8) starts the drag.
            if (!pointer.IsDragging && Vector2.Distance(position, pointer.PressPosition) >= dragThreshold)
            {
                pointer.IsDragging = true;
                // A drag taken by another object (a scroll view behind a button) cancels the press: no click.
                if (pointer.PressTarget != pointer.DragTarget)
                {
                    Send<IPointerUpHandler>(pointer.PressTarget, pointer, static (h, p) => h.OnPointerUp(p));
                    // With no press target left, the release below sends neither a second
                    // pointer-up nor a click.
                    pointer.PressTarget = null;
                }
                Send<IBeginDragHandler>(pointer.DragTarget, pointer, static (h, p) => h.OnBeginDrag(p));
                Send<IDragHandler>(pointer.DragTarget, pointer, static (h, p) => h.OnDrag(p));
            }
            else if (pointer.IsDragging && pointer.Delta != Vector2.Zero)
            {
                Send<IDragHandler>(pointer.DragTarget, pointer, static (h, p) => h.OnDrag(p));
            }
        }

        // Not an else of the press branch, so a mouse press and release arriving in the same frame
        // still give down, up and click.
        if (up && pointer.IsPressed)
        {
            SceneObject? pressed = pointer.PressTarget;
            Send<IPointerUpHandler>(pressed, pointer, static (h, p) => h.OnPointerUp(p));
            // The nearest click handler under the release point must be the press target itself.
            // Dragging does not prevent the click when one object took both press and drag.
            if (pressed is not null && FindHandler(hit, static c => c is IPointerClickHandler) == pressed)
                Send<IPointerClickHandler>(pressed, pointer, static (h, p) => h.OnPointerClick(p));
            if (pointer.IsDragging) Send<IEndDragHandler>(pointer.DragTarget, pointer, static (h, p) => h.OnEndDrag(p));
            // Cleared last, so the up, click and end-drag handlers can still read the targets and
            // IsDragging.
            ClearPress(pointer);
        }
        if (!hovers && pointer != _mouse) Release(pointer);
    }

    /// <summary>Lets go of every pointer: presses end without a click, drags end, hovers leave.</summary>
    private void ReleaseAllPointers()
    {
        // The Active checks make repeated calls harmless while no event system is live.
        if (_mouse.Active) Release(_mouse);
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Active) Release(_touches[i]);
        }
    }

    private static void Release(PointerEventData pointer)
    {
        if (pointer.IsPressed)
        {
            Send<IPointerUpHandler>(pointer.PressTarget, pointer, static (h, p) => h.OnPointerUp(p));
            if (pointer.IsDragging) Send<IEndDragHandler>(pointer.DragTarget, pointer, static (h, p) => h.OnEndDrag(p));
            ClearPress(pointer);
        }
        Send<IPointerExitHandler>(pointer.Hovered, pointer, static (h, p) => h.OnPointerExit(p));
        pointer.Hovered = null;
        pointer.Active = false;
    }

    private static void ClearPress(PointerEventData pointer)
    {
        pointer.IsPressed = false;
        pointer.IsDragging = false;
        pointer.PressTarget = null;
        pointer.DragTarget = null;
    }

    /// <summary>
    /// One matching interface is enough: an object that handles only exit still becomes Hovered,
    /// and the enter notification finds no receiver on it.
    /// </summary>
    private static bool IsHoverHandler(Component c) => c is IPointerEnterHandler or IPointerExitHandler;
    private static bool IsPressHandler(Component c) => c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler;
    private static bool IsDragHandler(Component c) => c is IBeginDragHandler or IDragHandler or IEndDragHandler;

    /// <summary>The nearest object at or above <paramref name="o"/> with a live component that matches.</summary>
    private static SceneObject? FindHandler(SceneObject? o, Func<Component, bool> match)
    {
        for (Transform? t = o?.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i].IsLive && match(components[i])) return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Tells every live component of <paramref name="target"/> that handles <typeparamref name="T"/>.</summary>
    private static void Send<T>(SceneObject? target, PointerEventData pointer, Action<T, PointerEventData> call) where T : class
    {
        // A target kept since an earlier frame may have been destroyed meanwhile.
        if (target is null || target.IsDestroyed) return;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Liveness is tested just before each call, so a component that an earlier handler
            // made not live is skipped.
            if (components[i] is not T handler || !components[i].IsLive) continue;
            try { call(handler, pointer); }
            catch (Exception e) { Engine.Current.Report(e, components[i], "pointer notification " + typeof(T).Name); }
        }
    }
}
