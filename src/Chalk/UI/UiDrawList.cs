/*
 * Collects draw commands in one array, in the order they are added, which is the order a backend
 * draws them. The rectangle, sprite and text methods drop what could not show, apply the current
 * turn and hand the finished command to Add. Turn has to be set before a graphic's commands are
 * added, because each command stores the turned position at that moment; a clip ignores it. Clear
 * starts the next frame with the same array and leaves Turn as it was.
 */
using System.Numerics;

namespace Chalk.UI;

/// <summary>The interface's drawing for one frame, in drawing order. Reused from frame to frame.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[64];

    public int Count { get; private set; }

    /// <summary>
    /// Valid indexes run from 0 to Count - 1. The reference points into the current array, so don't
    /// hold it across an Add, which may move the commands to a larger one.
    /// </summary>
    public ref readonly UiDrawCommand this[int index] => ref _commands[index];

    /// <summary>The turn of the graphic being drawn, applied to what it adds.</summary>
    internal UiTurn Turn { get; set; }

    internal void Clear()
    {
        // Wiping the used slots releases their sprites and strings, which the reused array would
        // otherwise keep alive. It needs the old Count, so it comes before the reset.
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    internal void Add(in UiDrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
    }

    internal void AddRectangle(Rect rect, Color color, float cornerRadius)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Rectangle, Rect = Turned(rect), Rotation = Turn.Degrees, Color = color, CornerRadius = cornerRadius });
    }

    internal void AddSprite(Rect rect, Sprite sprite, Rect source, Color color)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Sprite, Rect = Turned(rect), Rotation = Turn.Degrees, Sprite = sprite, Source = source, Color = color });
    }

    internal void AddText(float x, float y, string text, float fontSize, FontStyle style, Color color)
    {
        if (color.A <= 0f || text.Length == 0) return;
        Vector2 corner = Turn.Apply(new Vector2(x, y));
        // Text turns about its top left corner, so the corner itself goes through the turn, not a
        // centre. The width is 0 because the text is not measured here.
        Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = new Rect(corner.X, corner.Y, 0f, fontSize), Rotation = Turn.Degrees, Text = text, FontSize = fontSize, Style = style, Color = color });
    }

    /// <summary>The rectangle moved so its centre is where the turn takes it; its size stays.</summary>
    private Rect Turned(Rect rect)
    {
        if (Turn.IsNone) return rect;
        // For a 40x10 rectangle at (10, 20), the centre is (30, 25). A 90 degree turn without
        // shift takes it to (25, -30), so the result starts at (5, -35).
        Vector2 centre = Turn.Apply(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f));
        return rect with { X = centre.X - rect.Width * 0.5f, Y = centre.Y - rect.Height * 0.5f };
    }

    internal void AddClip(bool hasClip, Rect clip) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Clip, Rect = clip, HasClip = hasClip });
}
