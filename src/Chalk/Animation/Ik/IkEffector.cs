using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>One end of a limb pulled toward a target: by position, by rotation, each with its own weight (0 to 1).</summary>
public sealed class IkEffector
{
    public Transform? Target;
    public float PositionWeight;
    public float RotationWeight;
}
