using System.Numerics;

namespace Chalk.UI;

/// <summary>An axis-aligned rectangle; in the UI, x grows to the right and y grows downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X < X + Width && point.Y < Y + Height;

    public Rect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        float x = MathF.Max(X, other.X), y = MathF.Max(Y, other.Y);
        float right = MathF.Min(X + Width, other.X + other.Width), bottom = MathF.Min(Y + Height, other.Y + other.Height);
        return new Rect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
