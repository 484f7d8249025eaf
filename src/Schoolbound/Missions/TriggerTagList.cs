using Chalk.SceneModel;

namespace Schoolbound.Missions;

/// <summary>The tag test of the trigger components: a collider matches a tag its object carries exactly.</summary>
internal static class TriggerTagList
{
    public static readonly string[] Default = ["Player"];

    /// <summary>How many entries of <paramref name="tags"/> name the collider's tag (each match reacts once).</summary>
    public static int Matches(string[]? tags, SceneObject other)
    {
        if (tags is null) return 0;
        int count = 0;
        foreach (string tag in tags)
        {
            if (other.CompareTag(tag)) count++;
        }
        return count;
    }
}
