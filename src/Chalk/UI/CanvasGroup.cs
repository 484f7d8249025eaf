using Chalk.Animation;
using Chalk.SceneModel;

namespace Chalk.UI;

/// <summary>
/// Settings for a whole branch of the interface: its alpha multiplies down the tree, and it can make the branch
/// non-interactable or let the pointer pass through it. <see cref="IgnoreParentGroups"/> stops the groups above.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    // Fade tweens drive a group's alpha.
    float IAlphaTarget.Alpha { get => Alpha; set => Alpha = value; }

    /// <summary>Whether the groups at and above <paramref name="o"/> allow interaction.</summary>
    internal static bool AllowInteraction(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is not { IsLive: true } group) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }
}
