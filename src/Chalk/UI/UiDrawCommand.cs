namespace Chalk.UI;

/// <summary>One drawing step of the interface, in screen pixels; a backend draws the list in order.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Rect Rect;

    /// <summary>
    /// Degrees the step is turned counterclockwise on screen: a rectangle or sprite about its centre, text about
    /// the top left corner of its <see cref="Rect"/>.
    /// </summary>
    public float Rotation;
    public Color Color;
    public float CornerRadius;
    public Sprite? Sprite;
    public Rect Source;
    public string? Text;
    public float FontSize;
    public FontStyle Style;
    public bool HasClip;
}
