namespace Chalk.UI;

/// <summary>
/// One graphic as laid out in a pass: where it is on screen before any turn, what its groups allow, and how the
/// objects above it turn it.
/// </summary>
internal readonly record struct UiElement(Graphic Graphic, Rect ScreenRect, float Scale, float Alpha, bool BlocksPointer, bool HasClip, Rect Clip, UiTurn Turn)
{
    public bool Hit(System.Numerics.Vector2 point) =>
        BlocksPointer && ScreenRect.Contains(Turn.Undo(point)) && (!HasClip || Clip.Contains(point));
}
