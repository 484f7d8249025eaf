using Chalk.SceneModel;

namespace Korvex;

/// <summary>The kit's view of the player character: whether it lives, its transform, and the fall damage it takes.</summary>
internal static class KitPlayer
{
    public static bool IsAlive => true;

    public static Transform? Transform => null;

    public static void DecrementHealth(int damage) { }
}
