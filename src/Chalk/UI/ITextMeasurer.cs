namespace Chalk.UI;

/// <summary>Measures text the way the backend's font draws it; the interface lays text out with it.</summary>
public interface ITextMeasurer
{
    /// <summary>The width of <paramref name="text"/> from <paramref name="start"/> for <paramref name="length"/> characters.</summary>
    float Measure(string text, int start, int length, float fontSize, FontStyle style);
}
