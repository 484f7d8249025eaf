/*
 * Checks how a Label splits its text into styled pieces, places them and draws them. LabelScene
 * puts one label of font size 20 in the top left corner and passes the UiScene out for the caller
 * to dispose. Most checks read label.Pieces, in canvas units, and the last reads the draw list, in
 * screen pixels.
 */
using System.Numerics;
using Chalk.UI;

namespace Chalk.Tests.UI;

public class TextTests
{
    private static Label LabelScene(out UiScene ui, Vector2 size, string text)
    {
        Label? label = null;
        ui = new UiScene((s, _) =>
        {
            label = s.Add<Label>(s.Widget("Text", Vector2.Zero, size, anchor: Vector2.Zero, pivot: Vector2.Zero).SceneObject);
            label.FontSize = 20f;
            label.Text = text;
        });
        return label!;
    }

    [Fact]
    public void RichTags_StyleTheirRuns_AndUnknownTagsStayAsText()
    {
        // The width of 5000 rules out wrapping, so the pieces are split by style alone. The spaces
        // between runs belong to no piece, nested tags combine their styles, and the unknown tag
        // stays in one piece with its text.
        Label label = LabelScene(out UiScene ui, new Vector2(5000f, 100f), "a <b>bold <i>both</i></b> <color=#ff0000>red</color> <size=40>big</size> <u>x</u>");
        using (ui)
        {
            var pieces = label.Pieces.Select(p => (p.Text, p.Style, p.HasColor, p.FontSize)).ToArray();
            Assert.Equal([
                ("a", FontStyle.Normal, false, 20f),
                ("bold", FontStyle.Bold, false, 20f),
                ("both", FontStyle.Bold | FontStyle.Italic, false, 20f),
                ("red", FontStyle.Normal, true, 20f),
                ("big", FontStyle.Normal, false, 40f),
                ("<u>x</u>", FontStyle.Normal, false, 20f),
            ], pieces);
            Assert.Equal(Color.Red, label.Pieces[3].Color);
        }
    }

    [Fact]
    public void PlainLabel_ShowsTagsAsWritten()
    {
        Label label = LabelScene(out UiScene ui, new Vector2(5000f, 100f), "<b>x</b>");
        using (ui)
        {
            label.RichText = false;
            Assert.Equal("<b>x</b>", Assert.Single(label.Pieces).Text);
        }
    }

    [Fact]
    public void LongText_WrapsAtSpacesToTheWidth()
    {
        // 11 units a character at size 20: "walk to the" is 121 units, one more word does not fit in 150.
        Label label = LabelScene(out UiScene ui, new Vector2(150f, 300f), "walk to the gate now\nthen stop");
        using (ui)
        {
            var lines = label.Pieces.Select(p => (p.Text, p.Y)).ToArray();
            Assert.Equal(["walk to the", "gate now", "then stop"], lines.Select(l => l.Text));
            // Lines are 1.2 font sizes apart; the text sits in the middle of its line.
            Assert.Equal([2f, 26f, 50f], lines.Select(l => l.Y));
        }
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 2f)]
    [InlineData(TextAlignment.MiddleCenter, 89f, 40f)]
    [InlineData(TextAlignment.LowerRight, 178f, 78f)]
    public void Alignment_PlacesTheLineInTheRectangle(TextAlignment alignment, float x, float y)
    {
        Label label = LabelScene(out UiScene ui, new Vector2(200f, 100f), "OK");
        using (ui)
        {
            label.Alignment = alignment;
            TextPiece piece = Assert.Single(label.Pieces);
            Assert.Equal(x, piece.X, 3);
            Assert.Equal(y, piece.Y, 3);
        }
    }

    [Fact]
    public void DrawnText_IsScaledWithTheCanvas_AndTakesTheLabelAlpha()
    {
        Label label = LabelScene(out UiScene ui, new Vector2(400f, 100f), "<color=#00ff0080>go</color>");
        using (ui)
        {
            label.Color = new Color(1f, 1f, 1f, 0.5f);
            // Half the reference size gives a scale of 0.5, so font size 20 is drawn at 10. The
            // tag's colour replaces the label's, but the alphas multiply: 128 / 255 * 0.5 is about
            // 0.25.
            ui.System.ScreenSize = new Vector2(960f, 540f);
            UiDrawCommand text = ui.System.BuildDrawList()[0];
            Assert.Equal(UiDrawKind.Text, text.Kind);
            Assert.Equal(10f, text.FontSize);
            Assert.Equal(0.25f, text.Color.A, 2);
            Assert.Equal(1f, text.Color.G);
        }
    }
}
