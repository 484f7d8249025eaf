/*
 * Plays the keyboard puzzle in a small code-built scene and checks its comparison, editing and
 * scoring, along with a separate string checker. Build creates the host, Populate wires a label, a
 * keyboard and a counter to one journal, and Rig.Type then plays a whole answer through them. The
 * journal holds fired events in order, so a test can compare it directly. The question counts are
 * static and outlive a scene, yet the tests count from zero, so they depend on each new host
 * starting with cleared counts.
 */
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Puzzles;

namespace Schoolbound.Tests.Puzzles;

public class KeyboardPuzzleTests
{
    private sealed record Rig(EngineHost Host, MyKeyboard Keyboard, Label Answer, checkPuzzleCounter Counter, List<string> Journal) : IDisposable
    {
        public void Type(string typed)
        {
            // Check leaves the typed text on the label, so without this reset a second "PARIS"
            // would be compared as "PARISPARIS".
            Answer.Text = "";
            foreach (char c in typed) Keyboard.ClickLetter(c.ToString());
            Keyboard.Check();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A keyboard whose answer is <paramref name="expected"/> and a counter, both recording what they fire.</summary>
    private static Rig Build(string expected = "PARIS")
    {
        var host = new EngineHost();
        var journal = new List<string>();
        MyKeyboard keyboard = null!;
        Label answer = null!;
        checkPuzzleCounter counter = null!;
        // The null placeholders are filled by the out parameters while the scene is built, so the
        // callback has to run before BuildScene returns.
        host.BuildScene("Quiz", b => Populate(b, expected, journal, out keyboard, out answer, out counter));
        return new Rig(host, keyboard, answer, counter, journal);
    }

    private static void Populate(SceneBuilder b, string expected, List<string> journal, out MyKeyboard keyboard, out Label answer, out checkPuzzleCounter counter)
    {
        answer = b.AddComponent<Label>(b.CreateObject("Answer"));
        keyboard = b.AddComponent<MyKeyboard>(b.CreateObject("Keyboard"));
        keyboard.myText = answer;
        keyboard.Cheatcode = expected;
        keyboard.onCorrect.AddListener(() => journal.Add("correct"));
        keyboard.onWrong.AddListener(() => journal.Add("wrong"));
        counter = b.AddComponent<checkPuzzleCounter>(b.CreateObject("Counter"));
        counter.onWin.AddListener(() => journal.Add("win"));
        counter.onLose.AddListener(() => journal.Add("lose"));
    }

    [Theory]
    [InlineData("RWR", "win")]
    [InlineData("WWR", "lose")]
    [InlineData("RRR", "win")]
    [InlineData("WWW", "lose")]
    [InlineData("RRWR", "win")]
    [InlineData("RWRW", "")]
    [InlineData("RR", "")]
    [InlineData("WW", "")]
    public void Verdict_AfterTheAnswers_FiresWinOrLoseOrNeither(string answers, string verdict)
    {
        using Rig r = Build();
        // R enters the expected answer and W a wrong one. "RWR" wins with two right of three and
        // "RRWR" with three of four, while "RWRW" has two of four and gets neither verdict, as do
        // both two-answer rows.
        foreach (char a in answers) r.Type(a == 'R' ? "PARIS" : "LONDON");
        // Typing has already recorded "correct" and "wrong"; dropping those leaves only what the
        // two verdict calls fire.
        r.Journal.Clear();

        r.Counter.win();
        r.Counter.lose();

        Assert.Equal(verdict, string.Join(",", r.Journal));
    }

    [Theory]
    [InlineData("PARIS", "PARIS", true)]
    [InlineData("", "", true)]
    [InlineData("PARIS ", "PARIS", false)]
    [InlineData("paris", "PARIS", false)]
    [InlineData("PARI", "PARIS", false)]
    public void Check_ComparesExactly_AndKeepsTheTypedText(string typed, string expected, bool correct)
    {
        using Rig r = Build(expected);
        r.Type(typed);

        // Assert.Single also fails if both events fire or the same one fires twice.
        Assert.Equal(correct ? "correct" : "wrong", Assert.Single(r.Journal));
        Assert.Equal(1, checkPuzzleCounter.question);
        Assert.Equal(correct ? 1 : 0, checkPuzzleCounter.correctQuestions);
        Assert.Equal(typed, r.Keyboard.myTextAns);
        Assert.Equal(typed, r.Answer.Text);
    }

    [Fact]
    public void RightAnswer_LogsTheCountBeforeItRises()
    {
        using Rig r = Build();
        r.Type("PARIS");
        r.Type("PARIS");

        // The first right answer logs 0 and the second logs 1, so the log entry is written before
        // the count is raised.
        Assert.Equal(["0", "1"], r.Host.Log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void Backspace_RemovesTheLastLetter_AndDoesNothingOnAnEmptyLabel()
    {
        using Rig r = Build();
        r.Keyboard.ClickBackspace();
        Assert.Equal("", r.Answer.Text);

        r.Keyboard.ClickLetter("A");
        // One click may add several letters, but backspace takes off a single character: "ABC"
        // becomes "AB", not "A".
        r.Keyboard.ClickLetter("BC");
        r.Keyboard.ClickBackspace();
        Assert.Equal("AB", r.Answer.Text);
    }

    [Fact]
    public void Counts_OutliveASceneReload_UntilClearData()
    {
        using Rig r = Build();
        r.Type("PARIS");
        r.Type("LONDON");

        r.Host.Engine.Scenes.LoadNow("Quiz");
        // The rig still refers to the components of the first build, so the counter is looked up
        // again in the reloaded scene.
        var counter = r.Host.Engine.Scenes.FindObjectOfType<checkPuzzleCounter>()!;
        Assert.Equal((2, 1), (checkPuzzleCounter.question, checkPuzzleCounter.correctQuestions));

        counter.ClearData();
        Assert.Equal((0, 0), (checkPuzzleCounter.question, checkPuzzleCounter.correctQuestions));
    }

    [Fact]
    public void CheckString_OnlyLogsAMatch()
    {
        using var host = new EngineHost();
        checkString checker = null!;
        host.BuildScene("Check", b =>
        {
            checker = b.AddComponent<checkString>(b.CreateObject("Checker"));
            checker.textAnswer = b.AddComponent<Label>(b.CreateObject("Answer"));
            checker.Cheatcode = "11";
        });

        checker.SetText1();
        checker.check();
        Assert.Empty(host.Log.Entries);

        // The text builds up across calls: one "1" did not match "11" and logged nothing, and the
        // second completes it.
        checker.SetText1();
        checker.check();
        Assert.Equal("11", checker.myText);
        Assert.Equal("blah blah", Assert.Single(host.Log.Entries).Text);
    }
}
