using Chalk.SceneModel;

namespace Chalk.Animation;

internal static class BoneLookup
{
    /// <summary>A bone by '/' path from <paramref name="root"/>, or by name anywhere below it (nearest level first).</summary>
    public static Transform? Find(Transform root, string bone) => bone.Contains('/') ? root.Find(bone) : FindByName(root, bone);

    private static Transform? FindByName(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.Name == name) return child;
        }
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform? found = FindByName(parent.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }
}
