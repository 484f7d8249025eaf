using Chalk.SceneModel;

namespace Korvex;

/// <summary>The kit's view of the player character: its health, whether it lives, and its transform.</summary>
internal static class KitPlayer
{
    public static ICharacter? Health => PlayerCharacter.Instance;

    public static bool IsAlive => Health is { isAlive: true };

    public static Transform? Transform => Health?.m_Transform;
}
