using Chalk;
using Chalk.Animation;
using Chalk.SceneModel;

namespace Schoolbound.Characters;

/// <summary>Picks the humanoid's numbered idle pose: 1 to 12 as set, anything else a random pose from 1 to 11.</summary>
#pragma warning disable CS8981 // The game's own lower-case name.
public sealed class poses : Behaviour
#pragma warning restore CS8981
{
    public int pose;

    protected override void Start()
    {
        if (pose <= 0) pose = Engine.Random.Range(1, 12);
        if (pose >= 13) pose = Engine.Random.Range(1, 12);
        GetComponent<Animator>()?.SetInteger("pose", pose);
    }
}
