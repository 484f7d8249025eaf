using Chalk.SceneModel;

namespace Korvex;

/// <summary>The templates the input manager clones at creation: the HUD and the pause menu.</summary>
public sealed class KVXUITemplates
{
    public SceneObject? hud;
    public SceneObject? menu;
}
