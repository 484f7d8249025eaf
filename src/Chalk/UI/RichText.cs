/*
 * Splits marked-up text into runs of one style each. Parse walks the characters with the current
 * style in local variables; at each '<' TryTag checks the form of the tag, then Apply changes the
 * style and the stack of open tags. Only when both succeed is the text gathered so far added as a
 * run and the tag skipped. Otherwise the '<' becomes plain text and the scan moves on by one
 * character.
 */
using System.Globalization;

namespace Chalk.UI;

/// <summary>
/// The rich-text subset labels understand: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb[aa]&gt; or a colour name, and
/// &lt;size=N&gt;, each closed by its end tag. Anything else, and end tags that close nothing, is shown as written.
/// </summary>
internal static class RichText
{
    private enum Tag { Bold, Italic, Color, Size }

    /// <summary>
    /// Holds the style in force before a tag opened, so closing the tag only has to restore it.
    /// </summary>
    private readonly record struct Open(Tag Tag, float FontSize, FontStyle Style, bool HasColor, Color Color);

    /// <summary>
    /// Adds to runs without clearing it. Tags still open at the end of the text apply up to there.
    /// </summary>
    public static void Parse(string text, float fontSize, FontStyle style, List<TextRun> runs)
    {
        var stack = new List<Open>();
        var current = new System.Text.StringBuilder();
        bool hasColor = false;
        Color color = default;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out bool closing, out Tag tag, out string value)
                && Apply(stack, closing, tag, value, ref fontSize, ref style, ref hasColor, ref color, out Open before))
            {
                if (current.Length > 0)
                {
                    // The text so far ends in the style that was in force before this tag.
                    runs.Add(new TextRun(current.ToString(), before.FontSize, before.Style, before.HasColor, before.Color));
                    current.Clear();
                }
                i = end;
                continue;
            }
            current.Append(text[i]);
            i++;
        }
        if (current.Length > 0) runs.Add(new TextRun(current.ToString(), fontSize, style, hasColor, color));
    }

    private static bool Apply(List<Open> stack, bool closing, Tag tag, string value, ref float fontSize, ref FontStyle style,
        ref bool hasColor, ref Color color, out Open before)
    {
        before = new Open(tag, fontSize, style, hasColor, color);
        if (closing)
        {
            // Closes the nearest open tag of this kind and drops those opened inside it. With b
            // opened and then i, closing b also ends i; a later end tag for i finds nothing and
            // stays in the text.
            int index = stack.FindLastIndex(o => o.Tag == tag);
            if (index < 0) return false;
            Open restored = stack[index];
            stack.RemoveRange(index, stack.Count - index);
            (fontSize, style, hasColor, color) = (restored.FontSize, restored.Style, restored.HasColor, restored.Color);
            return true;
        }
        switch (tag)
        {
            case Tag.Bold: style |= FontStyle.Bold; break;
            case Tag.Italic: style |= FontStyle.Italic; break;
            case Tag.Size:
                // The size replaces the current one rather than scaling it. The invariant culture
                // keeps the dot as decimal separator in every locale, and returning before
                // anything has changed leaves the tag as text.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0f) return false;
                fontSize = size;
                break;
            case Tag.Color:
                if (!TryColor(value, out Color parsed)) return false;
                hasColor = true;
                color = parsed;
                break;
        }
        // Pushed only once the value has been accepted, so a rejected tag leaves no entry for an
        // end tag to find.
        stack.Add(before);
        return true;
    }

    private static bool TryTag(string text, int start, out int end, out bool closing, out Tag tag, out string value)
    {
        end = 0;
        closing = false;
        tag = default;
        value = "";
        int close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        ReadOnlySpan<char> body = text.AsSpan(start + 1, close - start - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }
        int equals = body.IndexOf('=');
        ReadOnlySpan<char> name = equals < 0 ? body : body[..equals];
        if (equals >= 0) value = body[(equals + 1)..].Trim().Trim('"').ToString();
        // An end tag takes no value. Below, b and i take none either, while an opening color or
        // size must have one.
        if (closing && equals >= 0) return false;
        switch (name.ToString().ToLowerInvariant())
        {
            case "b" when equals < 0: tag = Tag.Bold; break;
            case "i" when equals < 0: tag = Tag.Italic; break;
            case "color" when closing || equals >= 0: tag = Tag.Color; break;
            case "size" when closing || equals >= 0: tag = Tag.Size; break;
            default: return false;
        }
        end = close + 1;
        return true;
    }

    private static bool TryColor(string value, out Color color)
    {
        if (Color.TryParse(value, out color)) return true;
        Color? named = value.ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Grey,
            "orange" => new Color(1f, 0.65f, 0f),
            _ => null,
        };
        color = named ?? default;
        return named is not null;
    }
}
