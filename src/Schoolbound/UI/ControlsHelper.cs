using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.UI;

/// <summary>The help text on its own object: hidden at creation, F1 shows and hides it.</summary>
public sealed class ControlsHelper : Behaviour
{
    public Label? helpText;

    protected override void OnCreate()
    {
        helpText = GetComponent<Label>();
        if (helpText is not null) helpText.Enabled = false;
    }

    protected override void Update()
    {
        if (helpText is not null && Input.GetKeyDown(Key.F1)) helpText.Enabled = !helpText.Enabled;
    }
}
