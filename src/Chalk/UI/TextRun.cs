namespace Chalk.UI;

/// <summary>Text in one style, as rich text splits it.</summary>
internal readonly record struct TextRun(string Text, float FontSize, FontStyle Style, bool HasColor, Color Color);
