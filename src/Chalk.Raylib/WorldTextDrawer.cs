/*
 * Turns lines of text into textured quads standing in the 3D scene. Draw borrows the scene camera
 * through WorldSpaceDrawing, which flushes raylib's batch on entry and exit, and DrawLine then
 * walks each line's characters with a pen position, sending visible glyphs corner by corner
 * through Corner.
 */
using System.Numerics;
using Chalk.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Draws lines of text in the world as glyph quads from the interface's font atlases (mipmapped, so signs stay
/// smooth at a distance), tested against depth without writing it.
/// </summary>
internal sealed unsafe class WorldTextDrawer(RaylibUiFonts fonts)
{
    private const int Quads = 7; // raylib's draw mode number for quads

    public void Draw(ReadOnlySpan<RenderText> lines, in Matrix4x4 view, in Matrix4x4 projection)
    {
        // Returning here spares an empty list the batch flushes and matrix swap.
        if (lines.IsEmpty) return;
        using var camera3D = new WorldSpaceDrawing(view, projection);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < lines.Length; i++) DrawLine(lines[i]);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawLine(in RenderText line)
    {
        Font font = fonts.Face(line.Style);
        // World units per atlas pixel: size 0.5 with a base size of 50 gives 0.01.
        float scale = line.Size / font.BaseSize;
        float padding = font.GlyphPadding;
        Vector3 right = GlSpace.Mirror(line.Right), down = -GlSpace.Mirror(line.Up);
        Vector3 origin = GlSpace.Mirror(line.TopLeft);
        float width = font.Texture.Width, height = font.Texture.Height;
        Raylib_cs.Color c = RaylibRenderer.ToRaylib(line.Color);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(Quads);
        float x = 0f;
        for (int i = line.Start; i < line.Start + line.Length; i++)
        {
            int index = GetGlyphIndex(font, line.Text[i]);
            GlyphInfo glyph = font.Glyphs[index];
            Rectangle rec = font.Recs[index];
            // Blanks emit no quad but still advance the pen below.
            if (line.Text[i] != ' ' && line.Text[i] != '\t')
            {
                Vector3 topLeft = origin + right * (x + (glyph.OffsetX - padding) * scale) + down * ((glyph.OffsetY - padding) * scale);
                // Quad and texture rectangle grow by the same padding, so glyphs keep their size:
                // width 20 with padding 4 spans 28 texels.
                Vector3 across = right * ((rec.Width + 2f * padding) * scale), along = down * ((rec.Height + 2f * padding) * scale);
                float u0 = (rec.X - padding) / width, v0 = (rec.Y - padding) / height;
                float u1 = (rec.X + rec.Width + padding) / width, v1 = (rec.Y + rec.Height + padding) / height;
                // Flushes a nearly full batch now, so the four corners stay together.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(topLeft, u0, v0);
                Corner(topLeft + along, u0, v1);
                Corner(topLeft + along + across, u1, v1);
                Corner(topLeft + across, u1, v0);
            }
            // A zero advance falls back to the glyph's width.
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + RaylibUiFonts.Spacing * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate must come first, because Vertex3f stores the current one with the vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
