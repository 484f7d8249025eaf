using System.Numerics;
using Chalk.UI;

namespace Chalk.Rendering;

/// <summary>
/// One line of <see cref="WorldText"/> to draw: characters <see cref="Start"/> to <see cref="Start"/> +
/// <see cref="Length"/> of <see cref="Text"/>, from <see cref="TopLeft"/> along <see cref="Right"/> (the reading
/// direction), glyphs hanging down from it along -<see cref="Up"/>, <see cref="Size"/> metres tall, in its colour
/// already fogged.
/// </summary>
public struct RenderText
{
    public string Text;
    public int Start;
    public int Length;
    public Vector3 TopLeft;
    public Vector3 Right;
    public Vector3 Up;
    public float Size;
    public Color Color;
    public FontStyle Style;
}
