using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.UI;

/// <summary>One pointer (the mouse, or a touch) as the event system sees it; the same object is passed in every notification of that pointer.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary><see cref="MousePointerId"/> for the mouse, otherwise the touch's id.</summary>
    public int PointerId { get; }

    public const int MousePointerId = -1;

    /// <summary>Screen pixels, origin at the top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>The object that took the press, and the one that takes the drag.</summary>
    public SceneObject? PressTarget { get; internal set; }
    public SceneObject? DragTarget { get; internal set; }
    public SceneObject? Hovered { get; internal set; }

    /// <summary>Wheel movement this frame (mouse only), positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    internal bool Active;
    internal bool Seen;
}
