using System.Numerics;
using Chalk.UI;

namespace Chalk.Tests.UI;

/// <summary>Objects turned about Z turn their graphics and everything under them, each about its own pivot.</summary>
public class TurnTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    [Theory]
    // parent's turn, child's own turn, where the child's centre is drawn (it sits 150 right of the parent's pivot)
    [InlineData(0f, 0f, 1110f, 540f)]
    [InlineData(90f, 0f, 960f, 390f)] // counterclockwise: right goes up
    [InlineData(180f, 0f, 810f, 540f)]
    [InlineData(-90f, 0f, 960f, 690f)]
    [InlineData(90f, 90f, 960f, 390f)] // the child's own turn is about its own centre, so it stays put
    public void TurnedParent_CarriesItsChildrenRoundItsPivot(float parentDegrees, float childDegrees, float x, float y)
    {
        RectTransform? parent = null;
        using var ui = new UiScene((s, _) =>
        {
            parent = s.Widget("Parent", Vector2.Zero, new Vector2(200f, 100f));
            s.Add<Image>(parent.SceneObject);
            RectTransform child = s.Widget("Child", new Vector2(150f, 0f), new Vector2(20f, 10f), parent.Transform);
            s.Add<Image>(child.SceneObject);
            child.Transform.LocalEulerAngles = new Vector3(0f, 0f, childDegrees);
        });
        parent!.Transform.LocalEulerAngles = new Vector3(0f, 0f, parentDegrees);

        UiDrawList list = ui.System.BuildDrawList();
        Assert.Equal(960f, list[0].Rect.Center.X, 3);
        Assert.Equal(540f, list[0].Rect.Center.Y, 3);
        Assert.Equal(new Vector2(200f, 100f), list[0].Rect.Size);
        AssertSameTurn(parentDegrees, list[0].Rotation);
        Assert.Equal(x, list[1].Rect.Center.X, 3);
        Assert.Equal(y, list[1].Rect.Center.Y, 3);
        Assert.Equal(new Vector2(20f, 10f), list[1].Rect.Size);
        AssertSameTurn(parentDegrees + childDegrees, list[1].Rotation);
    }

    [Fact]
    public void TiltAboutXOrYAlone_DrawsUnturned_SoRoundedCornersStay()
    {
        RectTransform? panel = null;
        using var ui = new UiScene((s, _) =>
        {
            panel = s.Widget("Panel", Vector2.Zero, new Vector2(200f, 100f));
            s.Add<Image>(panel.SceneObject).CornerRadius = 20f;
        });
        // A sway eased between tilts, as the HUD's is: the angles carry a trace of a Z turn.
        Quaternion from = MathX.Euler(new Vector3(1.3f, -2.1f, 0f)), to = MathX.Euler(new Vector3(-0.7f, 3.4f, 0f));
        for (int i = 1; i <= 10; i++)
        {
            panel!.Transform.LocalRotation = MathX.Slerp(from, to, i * 0.093f);
            UiDrawCommand box = ui.System.BuildDrawList()[0];
            Assert.Equal(0f, box.Rotation);
            Assert.Equal(new Rect(860f, 490f, 200f, 100f), box.Rect);
        }
    }

    [Fact]
    public void PivotOffCentre_TurnsTheGraphicRoundThePivot()
    {
        using var ui = new UiScene((s, _) =>
        {
            RectTransform bar = s.Widget("Bar", Vector2.Zero, new Vector2(200f, 20f), pivot: new Vector2(0f, 0.5f));
            s.Add<Image>(bar.SceneObject);
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        });
        // The bar's left end stays at the pivot and the bar points up from it.
        Rect r = ui.System.BuildDrawList()[0].Rect;
        Assert.Equal(960f, r.Center.X, 3);
        Assert.Equal(440f, r.Center.Y, 3);
    }

    [Fact]
    public void TextUnderATurnedParent_StartsFromItsTurnedCorner()
    {
        RectTransform? box = null;
        using var ui = new UiScene((s, _) =>
        {
            box = s.Widget("Box", Vector2.Zero, new Vector2(400f, 100f), pivot: Vector2.Zero);
            Label label = s.Add<Label>(box.SceneObject);
            label.Text = "Hi";
            label.Alignment = TextAlignment.UpperLeft;
        });
        Rect upright = ui.System.BuildDrawList()[0].Rect;
        box!.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        UiDrawCommand text = ui.System.BuildDrawList()[0];
        // A half turn about the box's top left corner (the screen centre) puts the text's corner opposite it.
        Assert.Equal(1920f - upright.X, text.Rect.X, 3);
        Assert.Equal(1080f - upright.Y, text.Rect.Y, 3);
        AssertSameTurn(180f, text.Rotation);
    }

    [Theory]
    // where the pointer goes down, relative to the centre of a tall thin button turned a quarter, and whether it clicks
    [InlineData(150f, 0f, true)]   // inside the turned button, outside where it stood
    [InlineData(0f, -150f, false)] // where it stood, no longer covered
    [InlineData(0f, 0f, true)]
    public void TurnedButton_TakesThePointerWhereItIsDrawn(float dx, float dy, bool clicks)
    {
        int clicked = 0;
        using var ui = new UiScene((s, _) =>
        {
            Button button = s.Control<Button>("Tall", Vector2.Zero, new Vector2(40f, 400f));
            button.OnClick.AddListener(() => clicked++);
            button.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        });
        ui.Click(Centre + new Vector2(dx, dy));
        Assert.Equal(clicks ? 1 : 0, clicked);
    }

    private static void AssertSameTurn(float expected, float actual)
    {
        Assert.Equal(MathF.Cos(expected * MathX.Deg2Rad), MathF.Cos(actual * MathX.Deg2Rad), 4);
        Assert.Equal(MathF.Sin(expected * MathX.Deg2Rad), MathF.Sin(actual * MathX.Deg2Rad), 4);
    }
}
