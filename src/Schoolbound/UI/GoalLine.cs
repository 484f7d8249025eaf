using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.UI;

/// <summary>
/// The mission's help and goal. <see cref="Say"/> types a help sentence in place of the last one (cutting off any
/// still being typed, where the info panel alone would type it onto the end) and keeps it as the current goal, shown
/// on a line of its own while the info panel is closed.
/// </summary>
public sealed class GoalLine : Behaviour
{
    public SceneObject? infoPanel;
    public SceneObject? goalPanel;
    public Label? goalText;

    public void Say(Strings sentence)
    {
        UIManager ui = UIManager.Instance!;
        ui.StopRoutine(UIManager.TypingRoutine);
        if (ui.infoText is not null) ui.infoText.Text = "";
        ui.HelpSentence(sentence);
        goalText!.Text = sentence.helpSentence;
    }

    protected override void Update()
    {
        bool show = infoPanel is { ActiveInHierarchy: false } && goalText!.Text.Length > 0;
        if (goalPanel!.ActiveSelf != show) goalPanel.SetActive(show);
    }
}
