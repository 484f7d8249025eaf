using Chalk;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Puzzles;

/// <summary>Compares a label with an expected text and only logs a match; a test aid for keyboards.</summary>
public sealed class checkString : Behaviour
{
    public Label? textAnswer;
    public string myText = "";
    public string Cheatcode = "";

    public void check()
    {
        myText = textAnswer!.Text;
        if (string.Equals(myText, Cheatcode, StringComparison.Ordinal)) Log.Info("blah blah");
    }

    public void SetText1() => textAnswer!.Text += "1";
}
