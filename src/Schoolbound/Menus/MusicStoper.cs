using Chalk;
using Chalk.SceneModel;

namespace Schoolbound.Menus;

/// <summary>Switches the music off and, 0.8 s of game time later, freezes the game (time scale 0).</summary>
public sealed class MusicStoper : Behaviour
{
    public SceneObject? BGMusic;

    protected override void Start()
    {
        BGMusic?.SetActive(false);
        CallLater(nameof(stop), 0.8f);
    }

    public void stop() => Time.TimeScale = 0f;
}
