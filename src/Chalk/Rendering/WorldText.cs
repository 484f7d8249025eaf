using System.Numerics;
using Chalk.SceneModel;
using Chalk.UI;

namespace Chalk.Rendering;

/// <summary>
/// Readable text standing in the 3D scene (door signs, notices): drawn in its object's XY plane with its face
/// towards the object's forward (+Z), so it reads from in front; lines split at '\n', each <see cref="Size"/>
/// metres tall whatever the object's scale. <see cref="Alignment"/> places the block on the object's position
/// (MiddleCenter: centred on it). Unlit, so it stays readable in shade, but fogged like everything else.
/// Invisible from behind. Place it a centimetre in front of the surface it is written on.
/// </summary>
public sealed class WorldText : Component
{
    public string Text = "";
    public Color Color = Color.White;

    /// <summary>Height of one line in metres.</summary>
    public float Size = 0.25f;
    public FontStyle Style;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    private readonly List<(int Start, int Length, float Width)> _lines = new();
    private string? _laidOutText;
    private FontStyle _laidOutStyle;
    private ITextMeasurer? _laidOutWith;

    protected internal override void Validate(SettingsCheck check)
    {
        base.Validate(check);
        check.Length(nameof(Size), Size);
    }

    protected override void OnEnable() => Engine.Current.GetSystem<RenderWorld>().Add(this);
    protected override void OnDisable() => Engine.Current.GetSystem<RenderWorld>().Remove(this);

    /// <summary>
    /// The text's lines with their widths for a one-metre line height, measured with the font that draws them;
    /// measured again only when the text, style or font changes.
    /// </summary>
    internal IReadOnlyList<(int Start, int Length, float Width)> Lines(ITextMeasurer measurer)
    {
        string text = Text ?? "";
        if (ReferenceEquals(text, _laidOutText) && _laidOutStyle == Style && _laidOutWith == measurer) return _lines;
        _lines.Clear();
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int length = end - start;
            if (length > 0 && text[end - 1] == '\r') length--;
            _lines.Add((start, length, measurer.Measure(text, start, length, 1f, Style)));
            start = end + 1;
        }
        _laidOutText = text;
        _laidOutStyle = Style;
        _laidOutWith = measurer;
        return _lines;
    }

    /// <summary>Where the top-left corner of the block sits, in metres along the reading direction and up from the object's position.</summary>
    internal Vector2 BlockOrigin(float width, float height)
    {
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float x = column switch { 0 => 0f, 1 => -width * 0.5f, _ => -width };
        float y = row switch { 0 => 0f, 1 => height * 0.5f, _ => height };
        return new Vector2(x, y);
    }
}
