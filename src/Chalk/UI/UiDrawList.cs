/*
 * Collects commands through the Add methods and lets a backend read them by index, below Count.
 * The array doubles when full and keeps its length across Clear, so later frames reuse it.
 */
namespace Chalk.UI;

/// <summary>The interface's drawing for one frame, in drawing order. Reused from frame to frame.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[64];

    public int Count { get; private set; }

    /// <summary>
    /// Don't keep the reference across an Add, which may move the commands to a new array.
    /// </summary>
    public ref readonly UiDrawCommand this[int index] => ref _commands[index];

    internal void Clear()
    {
        // Drops the references to sprites and strings, which would otherwise stay alive in the
        // unused slots.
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
        Add(new UiDrawCommand { Kind = UiDrawKind.Rectangle, Rect = rect, Color = color, CornerRadius = cornerRadius });
    }

    internal void AddSprite(Rect rect, Sprite sprite, Rect source, Color color)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Sprite, Rect = rect, Sprite = sprite, Source = source, Color = color });
    }

    internal void AddText(float x, float y, string text, float fontSize, FontStyle style, Color color)
    {
        if (color.A <= 0f || text.Length == 0) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = new Rect(x, y, 0f, fontSize), Text = text, FontSize = fontSize, Style = style, Color = color });
    }

    /// <summary>
    /// Added even when the rectangle is empty: leaving it out would keep the previous clip in
    /// force.
    /// </summary>
    internal void AddClip(bool hasClip, Rect clip) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Clip, Rect = clip, HasClip = hasClip });
}
