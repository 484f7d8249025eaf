/*
 * Turns a PNG into colour samples that window tests can query by colour and position. Load reads
 * the file and samples it, and the query methods work only on those samples, so the image itself
 * is not kept.
 */
using Raylib_cs;

namespace Schoolbound.Tests.Windowed;

/// <summary>A PNG read back for checks: pixels sampled on a grid, as 0-255 channels.</summary>
public sealed class Screenshot
{
    /// <summary>
    /// Samples sit at multiples of 4 in image pixels, so a 640 by 360 shot gives 160 × 90 = 14,400
    /// of them.
    /// </summary>
    public const int Step = 4;

    private Screenshot(int width, int height, List<(int X, int Y, Color Color)> samples)
    {
        Width = width;
        Height = height;
        Samples = samples;
    }

    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<(int X, int Y, Color Color)> Samples { get; }

    public static Screenshot Load(string path)
    {
        Image image = Raylib.LoadImage(path);
        try
        {
            // A failed load yields an empty image rather than an exception, so the width is
            // checked here. The finally block frees the native memory even when this assertion
            // throws.
            Assert.True(image.Width > 0, $"{path} could not be read as an image");
            var samples = new List<(int, int, Color)>();
            for (int y = 0; y < image.Height; y += Step)
            {
                for (int x = 0; x < image.Width; x += Step) samples.Add((x, y, Raylib.GetImageColor(image, x, y)));
            }
            return new Screenshot(image.Width, image.Height, samples);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Colours told apart after rounding each channel to 16 levels.</summary>
    public int DistinctColours() => Samples.Select(s => (s.Color.R / 16, s.Color.G / 16, s.Color.B / 16)).Distinct().Count();

    /// <summary>
    /// Evaluated lazily: each enumeration scans the samples again. The coordinates are image
    /// pixels, not grid indices.
    /// </summary>
    public IEnumerable<(int X, int Y)> Where(Func<Color, bool> match) =>
        Samples.Where(s => match(s.Color)).Select(s => (s.X, s.Y));
}
