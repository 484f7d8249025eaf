using Chalk.Animation;
using Chalk.SceneModel;

namespace Chalk.Cameras;

/// <summary>What one track of a playing timeline remembers between frames, for one director.</summary>
internal sealed class TrackPlayback(Director director, SceneObject? target)
{
    public Director Director { get; } = director;
    public SceneObject? Target { get; } = target;
    public VirtualCamera? Camera;
    public Animator? Animator;
    /// <summary>The animation clip last started, -1 for none.</summary>
    public int Index = -1;
    public bool Raised;
    public int SavedPriority;
    public bool SavedActive;
    public bool[]? Fired;

    public bool HasLiveTarget => Target is not null && !Target.IsDestroyed;
}
