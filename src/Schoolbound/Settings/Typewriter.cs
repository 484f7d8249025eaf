using System.Collections;
using Chalk.UI;

namespace Schoolbound.Settings;

/// <summary>Types a line onto a label at the player's text speed: the first letter at once, a whole line in one frame when instant.</summary>
public static class Typewriter
{
    /// <summary>Appends <paramref name="text"/> to the label's text over the following frames.</summary>
    public static IEnumerator Type(Label? label, string text)
    {
        float due = MathF.Max(1f, ActiveSettings.LettersPerFrame);
        int shown = 0;
        while (true)
        {
            int next = float.IsPositiveInfinity(due) ? text.Length : (int)Math.Min(text.Length, shown + MathF.Floor(due));
            due -= next - shown;
            if (label is not null && next > shown) label.Text += text[shown..next];
            shown = next;
            if (shown >= text.Length) yield break;
            yield return null;
            due += ActiveSettings.LettersPerFrame;
        }
    }
}
