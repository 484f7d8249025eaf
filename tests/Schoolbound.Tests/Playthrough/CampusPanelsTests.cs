using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Tests.Playthrough;

/// <summary>The campus's panels over a conversation: what the keys and the pointer reach.</summary>
public class CampusPanelsTests
{
    private static CampusPlay InMiasConversation()
    {
        var play = new CampusPlay(activity: 3);
        play.Host.RunFor(1.5f);
        Assert.True(play.WalkUntil(new Vector3(1f, 0f, -5f), () => play.Object("DialogueBox").ActiveSelf), play.Trail);
        play.Stop();
        play.Host.RunFor(2.5f);
        return play;
    }

    private static string Line(CampusPlay play) => play.Object("Line").GetComponent<Label>()!.Text;

    /// <summary>
    /// Paused in the middle of a conversation, with a help sentence still up: the pause panel is drawn over the
    /// dialogue box, and Enter neither turns the conversation's page nor closes the help (which would start time
    /// again behind the panel). After resuming, Enter turns the page again.
    /// </summary>
    [Fact]
    public void PausedInAConversation_ThePanelCoversTheBox_AndEnterLeavesWhatIsBehindItAlone()
    {
        using CampusPlay play = InMiasConversation();
        string line = Line(play), help = play.HelpShown!;
        Assert.NotEmpty(line);

        // The pause button's work without its advert, which would take the keys while it shows.
        play.UI.pausePan!.SetActive(true);
        Time.TimeScale = 0f;
        play.Host.RunFor(0.2f);
        Assert.True(play.UI.pausePan!.GetComponentInParent<Canvas>()!.SortOrder > play.Object("DialogueBox").GetComponentInParent<Canvas>()!.SortOrder);
        play.Host.Script.Tap(Key.Enter);
        play.Host.RunFor(0.2f);
        Assert.Equal((line, help, 0f), (Line(play), play.HelpShown, Time.TimeScale));

        play.UI.resume();
        play.Host.RunFor(0.2f);
        play.Host.Script.Tap(Key.Enter);
        play.Host.RunFor(0.2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotEqual(line, Line(play));
    }

    /// <summary>The on-screen controls put away for the conversation do not catch a click on its Next button where they overlap it.</summary>
    [Fact]
    public void InAConversation_ClickingNextTurnsThePage()
    {
        using CampusPlay play = InMiasConversation();
        string line = Line(play);
        Rect next = play.Object("DialogueBox").Transform.Find("Next")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

        play.Host.Script.PointerPosition = new Vector2(next.X + next.Width * 0.1f, next.Y + next.Height * 0.5f);
        play.Host.Script.HoldPointer(PointerButton.Left);
        play.Host.Step();
        play.Host.Script.ReleasePointer(PointerButton.Left);
        play.Host.RunFor(0.2f);
        Assert.NotEqual(line, Line(play));
    }
}
