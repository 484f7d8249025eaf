namespace Chalk.UI;

/// <summary>
/// Text in its rectangle: wrapped at spaces to the width, placed by <see cref="Alignment"/>. With
/// <see cref="RichText"/> the tags &lt;b&gt;, &lt;i&gt;, &lt;color=...&gt; and &lt;size=N&gt; style parts of it.
/// Sizes are in canvas units. The layout is kept until the text, the size or the rectangle changes.
/// </summary>
public sealed class Label : Graphic
{
    public string Text = "";
    public float FontSize = 36f;
    public FontStyle Style;
    public TextAlignment Alignment = TextAlignment.UpperLeft;
    public bool RichText = true;
    public bool WordWrap = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.2f;

    private readonly List<TextRun> _runs = new();
    private readonly List<TextPiece> _pieces = new();
    private string? _laidOutText;
    private (float Size, FontStyle Style, TextAlignment Alignment, bool Rich, bool Wrap, float Spacing, float Width, float Height, ITextMeasurer? Measurer) _laidOutWith;

    public Label() => RaycastTarget = false;

    /// <summary>The laid-out text for the label's current rectangle.</summary>
    public IReadOnlyList<TextPiece> Pieces
    {
        get
        {
            Rect area = RectTransform?.Rect ?? RectTransform.AreaOf(Transform.Parent);
            Relayout(area);
            return _pieces;
        }
    }

    internal override void Draw(UiDrawList list, in UiElement element)
    {
        Rect screen = element.ScreenRect;
        float scale = element.Scale;
        Relayout(new Rect(0f, 0f, screen.Width / scale, screen.Height / scale));
        for (int i = 0; i < _pieces.Count; i++)
        {
            TextPiece piece = _pieces[i];
            Color color = piece.HasColor ? piece.Color.WithAlpha(piece.Color.A * Color.A) : Color;
            list.AddText(screen.X + piece.X * scale, screen.Y + piece.Y * scale, piece.Text, piece.FontSize * scale, piece.Style, DrawColor(element, color));
        }
    }

    private void Relayout(Rect area)
    {
        ITextMeasurer measurer = Engine.Current.GetSystem<CanvasSystem>().TextMeasurer;
        var with = (FontSize, Style, Alignment, RichText, WordWrap, LineSpacing, area.Width, area.Height, measurer);
        string text = Text ?? "";
        if (ReferenceEquals(text, _laidOutText) && with == _laidOutWith) return;
        _laidOutText = text;
        _laidOutWith = with;
        _runs.Clear();
        if (RichText) UI.RichText.Parse(text, FontSize, Style, _runs);
        else if (text.Length > 0) _runs.Add(new TextRun(text, FontSize, Style, false, default));
        TextLayout.Build(_runs, area, WordWrap, Alignment, LineSpacing, measurer, _pieces);
    }
}
