/*
 * Copies an engine texture's RGBA pixels to the graphics card in Upload and stamps the result with
 * the source's version, which GpuResource.Refresh compares to decide whether to keep it or unload
 * it and upload again.
 */
using Chalk.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>A texture's pixels on the graphics card, tiled and mipmapped, made once per texture version.</summary>
internal sealed unsafe class GpuTexture(Texture2D texture, int version) : GpuResource(version)
{
    private readonly Texture2D _texture = texture;

    public uint Id => _texture.Id;

    public static GpuTexture Upload(Texture source)
    {
        Texture2D texture;
        fixed (byte* pixels = source.Pixels)
        {
            texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(pixels, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        if (source.Smooth)
        {
            // Trilinear filtering blends between mip levels, so the chain has to exist first; the
            // struct goes by ref because the call updates its mipmap count.
            GenTextureMipmaps(ref texture);
            SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else SetTextureFilter(texture, TextureFilter.Point);
        SetTextureWrap(texture, TextureWrap.Repeat);
        return new GpuTexture(texture, source.Version);
    }

    public override void Unload() => UnloadTexture(_texture);
}
