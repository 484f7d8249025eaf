namespace Chalk.UI;

/// <summary>Headless text metrics: every character is a fixed fraction of the font size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float Advance = 0.55f;
    public const float BoldAdvance = 0.6f;

    public float Measure(string text, int start, int length, float fontSize, FontStyle style) =>
        length * fontSize * ((style & FontStyle.Bold) != 0 ? BoldAdvance : Advance);
}
