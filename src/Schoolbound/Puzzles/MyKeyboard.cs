using Chalk;
using Chalk.Events;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Puzzles;

/// <summary>
/// An on-screen keyboard: its keys type into <see cref="myText"/>, and <see cref="Check"/> compares the typed text
/// with the expected answer exactly (case and spaces count), counting the question and, when it matches, the right
/// answer in <see cref="checkPuzzleCounter"/>. The label is left as it is; the scene clears it if it wants to.
/// </summary>
public sealed class MyKeyboard : Behaviour
{
    public Label? myText;
    public string myTextAns = "";
    public string Cheatcode = "";
    public SceneEvent onCorrect = new();
    public SceneEvent onWrong = new();

    public void ClickLetter(string letterClicked) => myText!.Text += letterClicked;

    public void ClickBackspace()
    {
        string text = myText!.Text;
        if (text.Length > 0) myText.Text = text[..^1];
    }

    public void Check()
    {
        checkPuzzleCounter.question++;
        myTextAns = myText!.Text;
        if (string.Equals(myTextAns, Cheatcode, StringComparison.Ordinal))
        {
            Log.Info(checkPuzzleCounter.correctQuestions.ToString(System.Globalization.CultureInfo.InvariantCulture));
            checkPuzzleCounter.correctQuestions++;
            onCorrect?.Invoke();
        }
        else
        {
            onWrong?.Invoke();
        }
    }
}
