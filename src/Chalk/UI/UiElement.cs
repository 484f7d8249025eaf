namespace Chalk.UI;

/// <summary>One graphic as laid out in a pass: where it is on screen and what its groups allow.</summary>
internal readonly record struct UiElement(Graphic Graphic, Rect ScreenRect, float Scale, float Alpha, bool BlocksPointer, bool HasClip, Rect Clip)
{
    public bool Hit(System.Numerics.Vector2 point) =>
        BlocksPointer && ScreenRect.Contains(point) && (!HasClip || Clip.Contains(point));
}
