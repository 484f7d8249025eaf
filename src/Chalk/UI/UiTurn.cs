using System.Numerics;

namespace Chalk.UI;

/// <summary>
/// How a part of the interface is turned on screen: a rotation by <see cref="Degrees"/> (counterclockwise as the
/// player sees it) followed by a shift, built up from the Z turns of the objects above it, each about its own pivot.
/// </summary>
internal readonly record struct UiTurn(float Degrees, Vector2 Shift)
{
    public static readonly UiTurn None = default;

    public bool IsNone => Degrees == 0f && Shift == Vector2.Zero;

    /// <summary>Where <paramref name="point"/> of the unturned layout is drawn.</summary>
    public Vector2 Apply(Vector2 point) => Rotate(point, Degrees) + Shift;

    /// <summary>The unturned layout's point drawn at <paramref name="point"/>.</summary>
    public Vector2 Undo(Vector2 point) => Rotate(point - Shift, -Degrees);

    /// <summary>This turn after a turn by <paramref name="degrees"/> about <paramref name="pivot"/> of the unturned layout.</summary>
    public UiTurn About(Vector2 pivot, float degrees) =>
        new(Degrees + degrees, Apply(pivot - Rotate(pivot, degrees)));

    // Screen y runs downward, so a counterclockwise turn takes +x towards -y.
    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        if (degrees == 0f) return p;
        (float sin, float cos) = MathF.SinCos(degrees * MathX.Deg2Rad);
        return new Vector2(p.X * cos + p.Y * sin, -p.X * sin + p.Y * cos);
    }
}
