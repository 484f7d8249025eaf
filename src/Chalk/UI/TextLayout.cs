/*
 * Lays text out in two passes. Build walks the runs word by word, with x as the pen position
 * carried from run to run, and gathers neighbouring words into pieces; Flush ends a piece at a
 * line break or at the end of its run, and NewLine starts the next line. Place then shifts the
 * pieces, since line widths and heights are known only once the runs have been read. Until then a
 * piece's X is unaligned.
 */
namespace Chalk.UI;

/// <summary>Breaks styled runs into lines that fit a width (at spaces) and places them by the alignment.</summary>
internal static class TextLayout
{
    private struct Line
    {
        /// <summary>
        /// A line owns the pieces from this index up to the next line's, so Flush must come before
        /// NewLine.
        /// </summary>
        public int FirstPiece;
        public float Width;
        public float MaxSize;
    }

    public static void Build(List<TextRun> runs, Rect area, bool wrap, TextAlignment alignment, float lineSpacing,
        ITextMeasurer measurer, List<TextPiece> pieces)
    {
        pieces.Clear();
        var lines = new List<Line> { new() { FirstPiece = 0 } };
        float x = 0f;
        foreach (TextRun run in runs)
        {
            string text = run.Text;
            float spaceWidth = measurer.Measure(" ", 0, 1, run.FontSize, run.Style);
            int pieceStart = -1;
            float pieceX = 0f;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n')
                {
                    Flush(text, ref pieceStart, i, pieceX, run, pieces, lines);
                    NewLine(lines, pieces, ref x);
                    i++;
                    continue;
                }
                if (c == ' ')
                {
                    x += spaceWidth;
                    i++;
                    continue;
                }
                int wordEnd = i;
                while (wordEnd < text.Length && text[wordEnd] is not (' ' or '\n')) wordEnd++;
                float wordWidth = measurer.Measure(text, i, wordEnd - i, run.FontSize, run.Style);
                // A word wider than the area stays on a line where x is still 0, so no empty line
                // is put before it. With width 100 and x at 80, a word of 30 moves down. Words end
                // with their run, so a break can also fall between two runs with no space.
                if (wrap && x > 0f && x + wordWidth > area.Width)
                {
                    Flush(text, ref pieceStart, TrimEnd(text, pieceStart, i), pieceX, run, pieces, lines);
                    NewLine(lines, pieces, ref x);
                }
                if (pieceStart < 0)
                {
                    pieceStart = i;
                    pieceX = x;
                }
                x += wordWidth;
                Line line = lines[^1];
                // Measured to the end of the last word, so trailing spaces don't affect the
                // alignment.
                line.Width = x;
                line.MaxSize = MathF.Max(line.MaxSize, run.FontSize);
                lines[^1] = line;
                i = wordEnd;
            }
            Flush(text, ref pieceStart, TrimEnd(text, pieceStart, text.Length), pieceX, run, pieces, lines);
        }
        // Lines without words take the first run's size, so blank lines keep a height.
        Place(lines, area, alignment, lineSpacing, runs.Count > 0 ? runs[0].FontSize : 0f, pieces);
    }

    private static int TrimEnd(string text, int start, int end)
    {
        if (start < 0) return end;
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    private static void Flush(string text, ref int start, int end, float x, TextRun run, List<TextPiece> pieces, List<Line> lines)
    {
        if (start < 0) return;
        string piece = start == 0 && end == text.Length ? text : text[start..end];
        // Y holds the line index until Place turns it into a position.
        pieces.Add(new TextPiece(piece, x, lines.Count - 1, run.FontSize, run.Style, run.HasColor, run.Color));
        start = -1;
    }

    private static void NewLine(List<Line> lines, List<TextPiece> pieces, ref float x)
    {
        x = 0f;
        lines.Add(new Line { FirstPiece = pieces.Count });
    }

    private static void Place(List<Line> lines, Rect area, TextAlignment alignment, float lineSpacing, float defaultSize, List<TextPiece> pieces)
    {
        // The alignment's number is read as three rows of three: 5 gives column 2 and row 1, the
        // right edge at middle height.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float total = 0f;
        foreach (Line line in lines) total += LineHeight(line, defaultSize, lineSpacing);
        float y = (area.Height - total) * row * 0.5f;
        for (int l = 0; l < lines.Count; l++)
        {
            Line line = lines[l];
            float height = LineHeight(line, defaultSize, lineSpacing);
            float offset = (area.Width - line.Width) * column * 0.5f;
            int end = l + 1 < lines.Count ? lines[l + 1].FirstPiece : pieces.Count;
            for (int p = line.FirstPiece; p < end; p++)
            {
                TextPiece piece = pieces[p];
                // Smaller runs sit on the line's baseline, roughly four fifths down its largest size.
                float baseline = (line.MaxSize - piece.FontSize) * 0.8f;
                // With sizes 20 and 10 on a line and spacing 1.5, the height is 30: the smaller
                // piece moves down 5 for half the extra spacing and 8 for the baseline.
                pieces[p] = piece with { X = piece.X + offset, Y = y + (height - line.MaxSize) * 0.5f + baseline };
            }
            y += height;
        }
    }

    private static float LineHeight(Line line, float defaultSize, float lineSpacing) =>
        (line.MaxSize > 0f ? line.MaxSize : defaultSize) * lineSpacing;
}
