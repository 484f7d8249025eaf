using Chalk;
using Chalk.Events;
using Chalk.SceneModel;

namespace Schoolbound.Puzzles;

/// <summary>
/// Turns the answers checked by the scene's keyboards into a verdict: with three questions, two or three right
/// answers win and at most one loses. The counts are shared by every keyboard and counter and outlive scene loads,
/// so a scene that starts a new puzzle calls <see cref="ClearData"/> first.
/// </summary>
public sealed class checkPuzzleCounter : Behaviour
{
    public static int question;
    public static int correctQuestions;

    public SceneEvent onWin = new();
    public SceneEvent onLose = new();

    static checkPuzzleCounter() => StaticState.Register(static () => question = correctQuestions = 0);

    public void win()
    {
        if (question == 3 && correctQuestions == 2 || correctQuestions == 3) onWin?.Invoke();
    }

    public void lose()
    {
        if (question == 3 && correctQuestions <= 1) onLose?.Invoke();
    }

    public void ClearData() => question = correctQuestions = 0;
}
