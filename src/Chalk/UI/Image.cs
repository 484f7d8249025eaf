using System.Numerics;

namespace Chalk.UI;

/// <summary>A sprite, or a plain colour when no sprite is set, over the rectangle; optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageFill Fill;
    public float FillAmount = 1f;
    public bool FillFromEnd;

    /// <summary>Keeps the sprite's proportions inside the rectangle (centred).</summary>
    public bool PreserveAspect;

    /// <summary>Rounded corners for a plain colour, in canvas units.</summary>
    public float CornerRadius;

    /// <summary>Sizes the rectangle to the sprite's size in pixels, one pixel per canvas unit.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || RectTransform is not { } rect) return;
        rect.SetSize(new Vector2(Sprite.Width, Sprite.Height));
    }

    internal override void Draw(UiDrawList list, in UiElement element)
    {
        Rect dest = element.ScreenRect;
        Rect source = Sprite is null ? default : new Rect(0f, 0f, Sprite.Width, Sprite.Height);
        if (Sprite is not null && PreserveAspect) dest = FitAspect(dest, Sprite.Width / (float)Sprite.Height);
        if (Fill != ImageFill.None) (dest, source) = ApplyFill(dest, source);
        Color color = DrawColor(element, Color);
        if (Sprite is null) list.AddRectangle(dest, color, CornerRadius * element.Scale);
        else list.AddSprite(dest, Sprite, source, color);
    }

    private (Rect Dest, Rect Source) ApplyFill(Rect dest, Rect source)
    {
        float amount = MathX.Clamp01(FillAmount);
        if (Fill == ImageFill.Horizontal)
        {
            float w = dest.Width * amount, sw = source.Width * amount;
            return FillFromEnd
                ? (dest with { X = dest.X + dest.Width - w, Width = w }, source with { X = source.X + source.Width - sw, Width = sw })
                : (dest with { Width = w }, source with { Width = sw });
        }
        float h = dest.Height * amount, sh = source.Height * amount;
        // Vertical fills rise from the bottom unless they start at the end (the top).
        return FillFromEnd
            ? (dest with { Height = h }, source with { Height = sh })
            : (dest with { Y = dest.Y + dest.Height - h, Height = h }, source with { Y = source.Y + source.Height - sh, Height = sh });
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return r with { X = r.X + (r.Width - w) * 0.5f, Width = w };
        }
        float h = r.Width / aspect;
        return r with { Y = r.Y + (r.Height - h) * 0.5f, Height = h };
    }
}
