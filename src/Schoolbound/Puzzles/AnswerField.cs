using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Puzzles;

/// <summary>
/// Clears a keyboard's typed answer, so a keypad offered again after a wrong code starts empty (the keyboard itself
/// leaves the text as it was).
/// </summary>
public sealed class AnswerField : Behaviour
{
    public Label? answer;

    public void Clear() => answer!.Text = "";
}
