using System.Numerics;

namespace Chalk.Navigation;

/// <summary>Where the navigation debug view draws: the window backend implements it for the F9 overlay.</summary>
public interface INavigationDebugDraw
{
    void DrawLine(Vector3 from, Vector3 to, Color color);

    /// <summary>A flat square of side <paramref name="size"/> centred on <paramref name="centre"/>.</summary>
    void DrawCell(Vector3 centre, float size, Color color);
}
