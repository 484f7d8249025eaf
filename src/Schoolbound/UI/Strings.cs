using Chalk.SceneModel;

namespace Schoolbound.UI;

/// <summary>One help sentence of the scene, passed to <see cref="UIManager.HelpSentence"/> by scene bindings.</summary>
public sealed class Strings : Component
{
    public string helpSentence = "";
}
