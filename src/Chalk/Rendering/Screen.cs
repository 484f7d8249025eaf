using Chalk.Rendering;

namespace Chalk;

/// <summary>Facade: the size in pixels of the surface the game is drawn to.</summary>
public static class Screen
{
    private static RenderWorld World => Engine.Current.GetSystem<RenderWorld>();

    public static int Width => World.ScreenWidth;
    public static int Height => World.ScreenHeight;
}
