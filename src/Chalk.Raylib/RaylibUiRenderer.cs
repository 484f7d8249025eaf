using System.Numerics;
using Chalk.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using UiColor = Chalk.Color;
using UiRect = Chalk.UI.Rect;

namespace Chalk.Raylib;

/// <summary>
/// Draws the engine's interface over the 3D frame: create it once the window is open, call <see cref="Draw"/>
/// between the 3D pass and the end of drawing each frame, dispose it before the window closes. It keeps the canvas
/// system's screen size current and gives it the font's text metrics.
/// </summary>
public sealed unsafe class RaylibUiRenderer : IDisposable
{
    private readonly CanvasSystem _canvas;
    private readonly RaylibUiFonts _fonts;
    private readonly Dictionary<string, Texture2D> _textures = new();

    public RaylibUiRenderer(Engine engine)
    {
        _canvas = engine.GetSystem<CanvasSystem>();
        _fonts = new RaylibUiFonts(engine.Options.ContentDirectory);
        _canvas.TextMeasurer = _fonts;
        _canvas.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>The interface's fonts, which also write text in the 3D world.</summary>
    internal RaylibUiFonts Fonts => _fonts;

    public void Draw()
    {
        _canvas.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        UiDrawList list = _canvas.BuildDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly UiDrawCommand c = ref list[i];
            switch (c.Kind)
            {
                case UiDrawKind.Rectangle: DrawBox(c); break;
                case UiDrawKind.Sprite: DrawSprite(c); break;
                case UiDrawKind.Text: DrawLabelText(c); break;
                case UiDrawKind.Clip: Clip(c); break;
            }
        }
        EndScissorMode();
    }

    private static void DrawBox(in UiDrawCommand c)
    {
        Rectangle r = ToRectangle(c.Rect);
        // Raylib turns only square-cornered boxes; a turned box loses its rounding.
        if (c.Rotation != 0f)
        {
            DrawRectanglePro(Centred(r), Centre(r), -c.Rotation, ToColor(c.Color));
            return;
        }
        float shorter = MathF.Min(r.Width, r.Height);
        if (c.CornerRadius > 0f && shorter > 0f) DrawRectangleRounded(r, MathF.Min(1f, c.CornerRadius * 2f / shorter), 8, ToColor(c.Color));
        else DrawRectangleRec(r, ToColor(c.Color));
    }

    private void DrawSprite(in UiDrawCommand c)
    {
        string path = c.Sprite!.Path;
        if (!_textures.TryGetValue(path, out Texture2D texture))
        {
            texture = File.Exists(path) ? LoadTexture(path) : default;
            if (texture.Id != 0) SetTextureFilter(texture, TextureFilter.Bilinear);
            _textures[path] = texture;
        }
        if (texture.Id == 0) return;
        // Sprite pixels may differ from the texture's when the file changed size; scale the source to match.
        float sx = texture.Width / (float)c.Sprite.Width, sy = texture.Height / (float)c.Sprite.Height;
        var source = new Rectangle(c.Source.X * sx, c.Source.Y * sy, c.Source.Width * sx, c.Source.Height * sy);
        Rectangle dest = ToRectangle(c.Rect);
        if (c.Rotation == 0f) DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, ToColor(c.Color));
        else DrawTexturePro(texture, source, Centred(dest), Centre(dest), -c.Rotation, ToColor(c.Color));
    }

    private void DrawLabelText(in UiDrawCommand c)
    {
        byte[] text = _fonts.Utf8(c.Text!);
        fixed (byte* p = text)
        {
            if (c.Rotation == 0f)
                DrawTextEx(_fonts.Face(c.Style), (sbyte*)p, new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y)), c.FontSize, RaylibUiFonts.Spacing, ToColor(c.Color));
            else
                DrawTextPro(_fonts.Face(c.Style), (sbyte*)p, new Vector2(c.Rect.X, c.Rect.Y), Vector2.Zero, -c.Rotation, c.FontSize, RaylibUiFonts.Spacing, ToColor(c.Color));
        }
    }

    private static void Clip(in UiDrawCommand c)
    {
        EndScissorMode();
        if (c.HasClip) BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)MathF.Ceiling(c.Rect.Width), (int)MathF.Ceiling(c.Rect.Height));
    }

    private static Rectangle ToRectangle(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    // Raylib turns a rectangle about an origin inside it, placed at the rectangle's position.
    private static Vector2 Centre(Rectangle r) => new(r.Width * 0.5f, r.Height * 0.5f);

    private static Rectangle Centred(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, r.Width, r.Height);

    private static Raylib_cs.Color ToColor(UiColor c) =>
        new((byte)(MathX.Clamp01(c.R) * 255f + 0.5f), (byte)(MathX.Clamp01(c.G) * 255f + 0.5f), (byte)(MathX.Clamp01(c.B) * 255f + 0.5f), (byte)(MathX.Clamp01(c.A) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (Texture2D texture in _textures.Values)
        {
            if (texture.Id != 0) UnloadTexture(texture);
        }
        _textures.Clear();
        _fonts.Dispose();
    }
}
