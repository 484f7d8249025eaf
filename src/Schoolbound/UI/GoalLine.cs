using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.UI;

/// <summary>
/// Keeps the mission's current goal on screen once the player has closed the help panel: missions give it the same
/// sentence they type on the info panel, and the line shows while that panel is hidden.
/// </summary>
public sealed class GoalLine : Behaviour
{
    public SceneObject? infoPanel;
    public SceneObject? goalPanel;
    public Label? goalText;

    public void Show(Strings goal) => goalText!.Text = goal.helpSentence;

    public void Clear() => goalText!.Text = "";

    protected override void Update()
    {
        bool show = infoPanel is { ActiveInHierarchy: false } && goalText!.Text.Length > 0;
        if (goalPanel!.ActiveSelf != show) goalPanel.SetActive(show);
    }
}
