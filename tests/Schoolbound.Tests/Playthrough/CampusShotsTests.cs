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
        play.ReadConversation();
        Assert.True(play.WalkUntil(new Vector3(-6f, 0f, -17.5f), () => brain.ActiveVirtualCamera?.Name == "FlagFocusCam"), play.Trail);

        play.Stop();
        Assert.True(play.Host.RunUntil(() => !brain.IsBlending, maxFrames: 60 * 3), play.Trail);
        // The shot is of the flag: it must be in the picture, not above its top edge.
        Vector3 flag = play.Camera.InverseTransformPoint(play.Object("FlagPole").Transform.Find("Flag")!.Position);
        float halfHeight = MathF.Tan(brain.FieldOfView * 0.5f * MathF.PI / 180f) * flag.Z;
        Assert.True(flag.Z > 0f && MathF.Abs(flag.Y) < 0.8f * halfHeight && MathF.Abs(flag.X) < 0.8f * halfHeight * 16f / 9f,
            $"the flag is outside the focus shot at {flag}");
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
