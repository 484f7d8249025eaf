using Chalk.Events;
using Schoolbound.Characters;

namespace Schoolbound.Story;

/// <summary>One line of a conversation, edited in the scene.</summary>
public sealed class Dialogue
{
    /// <summary>The text of the line (one line despite the name).</summary>
    public string sentences = "";

    /// <summary>Started on its character when the line is shown; optional.</summary>
    public ActionTrigger? Actions;

    public SceneEvent TriggerEvents = new();
}
