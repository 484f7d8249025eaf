using Chalk.Animation;
using Chalk.SceneModel;

namespace Schoolbound.Puzzles;

/// <summary>A cupboard door opened and closed through its animator's "doorOpen" and "doorClose" bools.</summary>
public sealed class AlmariDoor : Behaviour
{
    public Animator? anim;

    public void OpenDoor() => DoorParameters.Open(anim!);

    public void CloseDoor() => DoorParameters.Close(anim!);
}
