/*
 * Plays the campus scene with scripted input to check two camera moments: a focus shot raised by
 * walking near the flag pole, and a cutscene ended by its skip button. Both tests let the scene
 * run for 1.5 s before acting and pass the play's trail to assertions, so a failure shows where
 * the player got to.
 */
using System.Numerics;
using Chalk.Cameras;
using Schoolbound.Story;

namespace Schoolbound.Tests.Playthrough;

public class CampusShotsTests
{
    [Fact]
    public void FlagPoleTrigger_RaisesItsFocusShot_ThenTheViewReturnsToThePlayer()
    {
        using var play = new CampusPlay(activity: 0);
        play.Host.RunFor(1.5f);
        CameraBrain brain = play.Camera.SceneObject.GetComponent<CameraBrain>()!;

        Assert.True(play.WalkTo(new Vector3(1.5f, 0f, -31f), new Vector3(0f, 0f, -29.2f)), play.Trail);
        play.Host.RunFor(0.5f);
        // The conversation met on the way is read to its end before the walk goes on.
        play.ReadConversation();
        Assert.True(play.WalkUntil(new Vector3(-6f, 0f, -17.5f), () => brain.ActiveVirtualCamera?.Name == "FlagFocusCam"), play.Trail);

        play.Stop();
        play.Host.RunFor(8f);
        Assert.Equal("PlayerCam", brain.ActiveVirtualCamera?.Name);
    }

    [Fact]
    public void Cutscene_ShowsTheSkipButtonWhileItPlays_AndSkippingEndsIt()
    {
        using var play = new CampusPlay(activity: 1);
        play.Host.RunFor(1.5f);

        Chalk.SceneModel.SceneObject skip = play.Object("Skip");
        Assert.False(skip.ActiveSelf);
        TimelineManager.Instance!.PlayFromTimelines(Cutscene.CamShow);
        play.Host.RunFor(0.5f);
        Assert.True(skip.ActiveSelf, play.Trail);

        skip.GetComponent<Chalk.UI.Button>()!.OnClick.Invoke();
        play.Host.RunFor(0.5f);
        Assert.False(skip.ActiveSelf, play.Trail);
    }
}
