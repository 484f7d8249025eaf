using Chalk.Rendering;

namespace Chalk;

/// <summary>Facade: the size in pixels of the surface the game is drawn to.</summary>
public static class Screen
{
    public static int Width => RenderWorld.Current.ScreenWidth;
    public static int Height => RenderWorld.Current.ScreenHeight;
}
