using System.Runtime.CompilerServices;
using System.Text;
using Chalk.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// The interface's four font faces (content/fonts, DejaVu Sans), loaded large and mipmapped so they stay crisp when
/// drawn small; the built-in font stands in for a missing file. Also the text metrics labels are laid out with.
/// </summary>
internal sealed unsafe class RaylibUiFonts : ITextMeasurer, IDisposable
{
    private const int AtlasSize = 64;
    private static readonly string[] Files = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"];

    private readonly Font[] _faces = new Font[4];
    private readonly bool[] _owned = new bool[4];
    private readonly ConditionalWeakTable<string, byte[]> _utf8 = new();

    public RaylibUiFonts(string contentDirectory)
    {
        int[] codepoints = Codepoints();
        for (int i = 0; i < Files.Length; i++)
        {
            string path = Path.Combine(contentDirectory, "fonts", Files[i]);
            Font font = File.Exists(path) ? LoadFontEx(path, AtlasSize, codepoints, codepoints.Length) : default;
            if (IsFontValid(font))
            {
                GenTextureMipmaps(ref font.Texture);
                SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                _owned[i] = true;
            }
            else
            {
                // Italic falls back to the upright face of the same weight, then to the built-in font.
                font = i >= 2 && _owned[i - 2] ? _faces[i - 2] : GetFontDefault();
            }
            _faces[i] = font;
        }
    }

    public Font Face(FontStyle style) => _faces[(int)(style & (FontStyle.Bold | FontStyle.Italic))];

    /// <summary>The text as zero-terminated UTF-8, kept as long as the string lives (labels keep their pieces).</summary>
    public byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out byte[]? bytes)) return bytes;
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8.AddOrUpdate(text, bytes);
        return bytes;
    }

    public float Measure(string text, int start, int length, float fontSize, FontStyle style)
    {
        if (length <= 0) return 0f;
        byte[] bytes = Utf8(text.Substring(start, length));
        fixed (byte* p = bytes) return MeasureTextEx(Face(style), (sbyte*)p, fontSize, Spacing).X;
    }

    /// <summary>No extra spacing: the layout adds word widths and spaces, which matches the drawn string only then.</summary>
    public const float Spacing = 0f;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < _faces.Length; i++)
        {
            if (_owned[i]) UnloadFont(_faces[i]);
            _owned[i] = false;
        }
    }
}
