namespace Chalk.Rendering;

/// <summary>
/// An RGBA image for materials, made in code or read from a file. Edit the pixels, then call <see cref="Apply"/>
/// so a backend uploads them again. Rows run from the top; texture coordinate v = 1 is the top row.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes per pixel (red, green, blue, alpha), rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth (bilinear) sampling; off gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Rises on <see cref="Apply"/>; backends compare it with what they uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>What a backend keeps for this texture (its upload); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    public void SetPixel(int x, int y, Color color)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
