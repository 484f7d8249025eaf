/*
 * Checks how canvas widgets are scaled, placed and turned into draw commands. Most tests build a
 * UiScene, whose constructor creates the canvas and then runs the callback that adds widgets; the
 * window is 1920 by 1080 unless a size is given. Afterwards they change a property and read the
 * layout or call BuildDrawList directly, without stepping a frame, so results must reflect the
 * change at once. Y grows downward, with anchor (0, 0) at the top left and (1, 1) at the bottom
 * right.
 */
using System.Numerics;
using Chalk.UI;

namespace Chalk.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The expected scales are the square root of (width / 1920) times (height / 1080). For 1920 by
    /// 540 that is the square root of 1 * 0.5, about 0.7071.
    /// </summary>
    [Theory]
    // width, height, expected scale (match 0.5 blends width and height logarithmically)
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(960f, 540f, 0.5f)]
    [InlineData(3840f, 2160f, 2f)]
    [InlineData(1920f, 540f, 0.70710677f)]
    public void CanvasScale_FollowsTheWindow(float width, float height, float scale)
    {
        using var ui = new UiScene((_, _) => { }, width, height);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The canvas area is measured in canvas units, so the window size is divided by the scale:
        // 960 pixels at scale 0.5 are 1920 units.
        Assert.Equal(new Rect(0f, 0f, width / scale, height / scale), ui.Canvas.Area);
    }

    /// <summary>
    /// The rows fit the smaller of unzoomed scale * zoom and a cap, where the cap is the larger of
    /// the unzoomed scale and the scale at which the fit area just fills the window. At 1280 by 720
    /// the unzoomed scale is 0.6667, so zoom 1.5 asks for 1. A fit area 1300 wide allows only 1280
    /// / 1300 = 0.9846, while one of 1040 by 720 allows the full 1.
    /// </summary>
    [Theory]
    // width, height, zoom, fit area (0: the reference), expected scale; zoom never shrinks a layout that was already
    // wider than the window at 1x (1280x1024)
    [InlineData(1280f, 720f, 0.75f, 0f, 0f, 0.5f)]
    [InlineData(1280f, 720f, 1.5f, 0f, 0f, 0.6666667f)]
    [InlineData(1280f, 1024f, 1.5f, 0f, 0f, 0.7950464f)]
    [InlineData(1280f, 720f, 1.25f, 1040f, 720f, 0.8333333f)]
    [InlineData(1280f, 720f, 1.5f, 1040f, 720f, 1f)]
    [InlineData(1280f, 720f, 1.5f, 1300f, 720f, 0.9846154f)]
    [InlineData(3840f, 2160f, 1.5f, 1040f, 720f, 3f)]
    public void Zoom_GrowsTheCanvas_OnlyWhileItsFitAreaStaysOnScreen(float width, float height, float zoom, float fitX, float fitY, float scale)
    {
        using var ui = new UiScene((_, _) => { }, width, height);
        ui.Canvas.Zoom = zoom;
        ui.Canvas.FitArea = new Vector2(fitX, fitY);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// The inset and the size both scale with the canvas. At 1280 by 720 the scale is two thirds,
    /// so the right edge is 1280 - 13.33 and x is 1266.67 - 133.33 = 1133.33.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1700f, 960f, 200f, 100f)]
    [InlineData(960f, 540f, 850f, 480f, 100f, 50f)]
    [InlineData(1280f, 720f, 1133.3334f, 640f, 133.33334f, 66.66667f)]
    public void CornerAnchoredButton_StaysInTheCornerAtEverySize(float width, float height, float x, float y, float w, float h)
    {
        RectTransform? button = null;
        using var ui = new UiScene((s, _) =>
            button = s.Widget("Pause", new Vector2(-20f, -20f), new Vector2(200f, 100f), anchor: Vector2.One, pivot: Vector2.One), width, height);
        // ScreenRect is in window pixels, unlike Rect, which the other tests read in canvas units.
        Rect r = button!.ScreenRect;
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
    }

    [Fact]
    public void StretchedPanel_InsetsFromItsParent_AndChildrenFollowIt()
    {
        RectTransform? panel = null, child = null;
        using var ui = new UiScene((s, _) =>
        {
            // With stretched anchors the size is added to the span between them, so negative
            // values act as insets. 1920 - 100 and 1080 - 60 give 1820 by 1020, and the centred
            // pivot splits the insets into 50 and 30 on each side.
            panel = s.Widget("Panel", Vector2.Zero, new Vector2(-100f, -60f));
            panel.AnchorMin = Vector2.Zero;
            panel.AnchorMax = Vector2.One;
            child = s.Widget("Title", new Vector2(0f, 10f), new Vector2(0f, 80f), panel.Transform);
            // Stretches across the panel's width but stays pinned to its top edge. The width
            // therefore follows the panel, the height is the plain 80, and y is the panel's 30
            // plus the offset of 10.
            child.AnchorMin = new Vector2(0f, 0f);
            child.AnchorMax = new Vector2(1f, 0f);
            child.Pivot = new Vector2(0.5f, 0f);
        });
        Assert.Equal(new Rect(50f, 30f, 1820f, 1020f), panel!.Rect);
        Assert.Equal(new Rect(50f, 40f, 1820f, 80f), child!.Rect);

        // Only the panel changes. The child must pick up the new x of 100 and width of 1720 from
        // it, while its y stays at 40.
        panel.SizeDelta = new Vector2(-200f, -60f);
        Assert.Equal(new Rect(100f, 40f, 1720f, 80f), child.Rect);
    }

    [Fact]
    public void SetSize_GivesTheRequestedSizeWhateverTheAnchors()
    {
        RectTransform? bar = null;
        using var ui = new UiScene((s, _) =>
        {
            bar = s.Widget("Bar", Vector2.Zero, Vector2.Zero);
            bar.AnchorMin = new Vector2(0.25f, 0.5f);
            bar.AnchorMax = new Vector2(0.75f, 0.5f);
        });
        // The horizontal anchors span half of 1920, which is 960 units, so reaching 600 takes a
        // size delta of -360. Vertically the anchors coincide, so 40 is used as it is.
        bar!.SetSize(new Vector2(600f, 40f));
        Assert.Equal(new Vector2(600f, 40f), bar.Rect.Size);
    }

    [Fact]
    public void GroupAlpha_MultipliesDownTheTree_UnlessAGroupIgnoresItsParents()
    {
        Image? inner = null, ignoring = null;
        using var ui = new UiScene((s, b) =>
        {
            RectTransform outer = s.Widget("Outer", Vector2.Zero, new Vector2(400f, 400f));
            s.Add<CanvasGroup>(outer.SceneObject).Alpha = 0.5f;
            RectTransform middle = s.Widget("Middle", Vector2.Zero, new Vector2(300f, 300f), outer.Transform);
            s.Add<CanvasGroup>(middle.SceneObject).Alpha = 0.5f;
            RectTransform leaf = s.Widget("Leaf", Vector2.Zero, new Vector2(100f, 100f), middle.Transform);
            inner = s.Add<Image>(leaf.SceneObject);
            inner.Color = new Color(1f, 0f, 0f, 0.8f);
            RectTransform apart = s.Widget("Apart", Vector2.Zero, new Vector2(50f, 50f), middle.Transform);
            CanvasGroup own = s.Add<CanvasGroup>(apart.SceneObject);
            own.Alpha = 0.9f;
            // Cuts this branch off from both outer groups. Without it the image would be drawn at
            // 0.9 * 0.25 = 0.225.
            own.IgnoreParentGroups = true;
            ignoring = s.Add<Image>(apart.SceneObject);
        });
        UiDrawList list = ui.System.BuildDrawList();
        // Outer and Middle carry groups but no image, so only Leaf and Apart produce commands.
        Assert.Equal(2, list.Count);
        // The image's own alpha of 0.8 is multiplied by both groups, 0.5 * 0.5. Red stays at 1
        // below, so the fade touches alpha alone and does not darken the colour.
        Assert.Equal(0.8f * 0.25f, list[0].Color.A, 5);
        Assert.Equal(1f, list[0].Color.R);
        Assert.Equal(0.9f, list[1].Color.A, 5);
    }

    [Fact]
    public void DrawList_FollowsSortOrderAndHierarchy_AndSkipsInactiveBranches()
    {
        Image? back = null, overlay = null;
        using var ui = new UiScene((s, b) =>
        {
            // Without a parent the picture goes under the main canvas, because Widget falls back
            // to it.
            Image Picture(string name, Chalk.SceneModel.Transform? parent = null) =>
                s.Add<Image>(s.Widget(name, Vector2.Zero, new Vector2(10f, 10f), parent).SceneObject);
            back = Picture("Back");
            Picture("Front", back.Transform);
            Picture("Hidden").SceneObject.SetActive(false);
            // Made through the builder, not as a widget, so it is a second root canvas with its
            // own place in the order instead of a child of the main one.
            var top = b.CreateObject("TopCanvas");
            b.AddComponent<Canvas>(top).SortOrder = 5;
            overlay = Picture("Overlay", top.Transform);
            overlay.Color = Color.Red;
        });
        // Rebuilds the list on every call, so the second check sees the new sort order.
        Color[] Colors()
        {
            UiDrawList list = ui.System.BuildDrawList();
            return Enumerable.Range(0, list.Count).Select(i => list[i].Color).ToArray();
        }
        Assert.Equal([Color.White, Color.White, Color.Red], Colors());
        // Raising the main canvas above the overlay's 5 moves its whole group to the end of the
        // list, where it is drawn on top.
        ui.Canvas.SortOrder = 10;
        Assert.Equal([Color.Red, Color.White, Color.White], Colors());
    }

    [Fact]
    public void ImageFill_ShrinksTheRectangleAndTheSpritePart()
    {
        Image? image = null;
        using var ui = new UiScene((s, _) =>
        {
            image = s.Add<Image>(s.Widget("Bar", Vector2.Zero, new Vector2(400f, 100f), anchor: Vector2.Zero, pivot: Vector2.Zero).SceneObject);
        });
        // A quarter of the 400 width is 100, kept at the left. Filling from the end keeps the same
        // width but starts at 400 - 100 = 300.
        image!.Fill = ImageFill.Horizontal;
        image.FillAmount = 0.25f;
        Assert.Equal(new Rect(0f, 0f, 100f, 100f), ui.System.BuildDrawList()[0].Rect);

        image.FillFromEnd = true;
        Assert.Equal(new Rect(300f, 0f, 100f, 100f), ui.System.BuildDrawList()[0].Rect);

        // A vertical fill starts from the bottom edge: 25 of the 100 units remain, beginning at y
        // 75. The sprite is cut in the same proportion, so 2.5 of its 10 pixel rows remain, from
        // 7.5, and the picture is cropped rather than squashed.
        image.Fill = ImageFill.Vertical;
        image.FillFromEnd = false;
        image.Sprite = new Sprite("bar.png", 40, 10);
        ref readonly UiDrawCommand command = ref ui.System.BuildDrawList()[0];
        Assert.Equal(UiDrawKind.Sprite, command.Kind);
        Assert.Equal(new Rect(0f, 75f, 400f, 25f), command.Rect);
        Assert.Equal(new Rect(0f, 7.5f, 40f, 2.5f), command.Source);
    }

    [Fact]
    public void SetNativeSize_UsesTheSpritePixels()
    {
        Image? image = null;
        using var ui = new UiScene((s, _) => image = s.Add<Image>(s.Widget("Icon", Vector2.Zero, new Vector2(10f, 10f)).SceneObject));
        // The size comes from the constructor arguments, so this test needs no image file on disk.
        image!.Sprite = new Sprite("icon.png", 64, 32);
        image.SetNativeSize();
        Assert.Equal(new Vector2(64f, 32f), image.RectTransform!.Rect.Size);
    }

    [Fact]
    public void Sprite_ReadsThePngSize_AndRefusesOtherFiles()
    {
        // A unique folder keeps parallel runs apart, and the finally block removes it even when an
        // assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "chalk-sprite-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string png = Path.Combine(dir, "a.png");
            // The data ends right after the width and height in the PNG header and has no pixels,
            // so FromPng must get the size without decoding an image.
            byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 48];
            File.WriteAllBytes(png, header);
            Sprite sprite = Sprite.FromPng(png);
            Assert.Equal((256, 48), (sprite.Width, sprite.Height));

            string text = Path.Combine(dir, "b.png");
            // The text is longer than the header above, so it must be refused for its content, not
            // for being too short, and despite its .png name.
            File.WriteAllText(text, "not an image, just text that is long");
            Assert.Throws<InvalidDataException>(() => Sprite.FromPng(text));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
