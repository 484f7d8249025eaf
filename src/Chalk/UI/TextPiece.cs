namespace Chalk.UI;

/// <summary>A laid-out run of text inside a label's rectangle, in canvas units from the rectangle's top left.</summary>
public readonly record struct TextPiece(string Text, float X, float Y, float FontSize, FontStyle Style, bool HasColor, Color Color);
