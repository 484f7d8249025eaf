using Chalk.SceneModel;

namespace Chalk.Cameras;

/// <summary>Binds a timeline track's name to a scene object; a director's settings list these.</summary>
public sealed class TimelineBinding
{
    public string Track = "";
    public SceneObject? Target;
}
