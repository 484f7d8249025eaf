namespace Chalk.UI;

/// <summary>
/// Something drawn in a canvas and, with <see cref="RaycastTarget"/>, hit by the pointer. It fills its object's
/// <see cref="RectTransform"/> (or the area its parent gives it).
/// </summary>
public abstract class Graphic : SceneModel.Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>A multiplier a selectable sets for its hover, press and disabled states.</summary>
    internal Color Tint = Color.White;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Adds this graphic's drawing for one layout pass.</summary>
    internal abstract void Draw(UiDrawList list, in UiElement element);

    /// <summary>The colour to draw with: own colour, tint and the groups' alpha.</summary>
    internal Color DrawColor(in UiElement element, Color color)
    {
        Color c = color * Tint;
        return c.WithAlpha(c.A * element.Alpha);
    }
}
