/*
 * Holds a colour as four floats and converts it to and from hex text. TryParse and ToHex work in
 * steps of 1/255, so a round trip can shift a channel slightly. Only Lerp's t and ToHex's channels
 * are clamped; the constructor and the product accept values beyond 0 to 1.
 */
using System.Globalization;

namespace Chalk;

/// <summary>A colour with red, green, blue and alpha from 0 to 1. Scene files write it "#rrggbb" or "#rrggbbaa".</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static bool TryParse(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up a byte and gain full alpha: "#ff8000" becomes
        // 0xFF8000FF, and one unpacking serves both lengths.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public string ToHex()
    {
        static int Byte(float f) => (int)MathF.Round(MathX.Clamp01(f) * 255f);
        string rgb = $"#{Byte(R):x2}{Byte(G):x2}{Byte(B):x2}";
        // Alpha is left out only from 1 up; 0.999 still rounds to 255 and appends "ff".
        return A >= 1f ? rgb : rgb + $"{Byte(A):x2}";
    }
}
