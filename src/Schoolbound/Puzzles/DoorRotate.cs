using Chalk.Animation;
using Chalk.SceneModel;

namespace Schoolbound.Puzzles;

/// <summary>A hinged room door opened and closed through its animator's "doorOpen" and "doorClose" bools.</summary>
public sealed class DoorRotate : Behaviour
{
    public Animator? anim;

    public void OpenDoor() => DoorParameters.Open(anim!);

    public void CloseDoor() => DoorParameters.Close(anim!);
}
