using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.UI;

/// <summary>
/// Where a UI object sits in its parent's rectangle, in canvas units (the canvas's reference resolution, 1920x1080
/// by default). Anchors and pivot run from (0, 0) at the top left to (1, 1) at the bottom right. The anchors mark
/// a region of the parent; <see cref="SizeDelta"/> is added to that region's size and <see cref="AnchoredPosition"/>
/// moves the pivot from its place in the region. Equal anchors give a fixed-size rectangle; anchors (0, 0) and (1, 1)
/// with a zero size delta fill the parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The rectangle in canvas units, from the current settings of this object and its parents.</summary>
    public Rect Rect => Place(ParentRect());

    /// <summary>The rectangle in screen pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Canvas? canvas = Canvas;
            return canvas is null ? Rect : Rect.Scaled(canvas.ScaleFactor);
        }
    }

    /// <summary>The root canvas this rectangle is laid out in, or null outside any canvas.</summary>
    public Canvas? Canvas => Canvas.RootOf(SceneObject);

    /// <summary>Makes the rectangle fill its parent.</summary>
    public void FillParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets <see cref="SizeDelta"/> so the rectangle has the given size in its current parent.</summary>
    public void SetSize(Vector2 size)
    {
        Rect parent = ParentRect();
        SizeDelta = size - (AnchorMax - AnchorMin) * parent.Size;
    }

    /// <summary>Converts a screen position in pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        Canvas? canvas = Canvas;
        return canvas is null ? screen : screen / canvas.ScaleFactor;
    }

    internal Rect Place(Rect parent)
    {
        Vector2 anchorMin = parent.Min + AnchorMin * parent.Size;
        Vector2 anchorMax = parent.Min + AnchorMax * parent.Size;
        Vector2 size = anchorMax - anchorMin + SizeDelta;
        Vector2 pivot = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        Vector2 min = pivot - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The nearest ancestor rectangle, or the root canvas's area.</summary>
    internal Rect ParentRect() => AreaOf(Transform.Parent);

    /// <summary>The area that children of <paramref name="t"/> are laid out in.</summary>
    internal static Rect AreaOf(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            RectTransform? rect = o.GetComponent<RectTransform>();
            if (rect is not null) return rect.Rect;
            Canvas? canvas = o.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsRoot) return canvas.Area;
        }
        return default;
    }
}
