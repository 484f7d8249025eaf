using System.Numerics;
using Chalk.Cameras;
using Chalk.SceneModel;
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

        SceneObject skip = play.Object("Skip");
        Assert.False(skip.ActiveSelf);
        TimelineManager.Instance!.PlayFromTimelines(Cutscene.CamShow);
        play.Host.RunFor(0.5f);
        Assert.True(skip.ActiveSelf, play.Trail);

        skip.GetComponent<Chalk.UI.Button>()!.OnClick.Invoke();
        play.Host.RunFor(0.5f);
        Assert.False(skip.ActiveSelf, play.Trail);
    }

    /// <summary>Where each conversation is started: its mission, the speaker, and the way to its trigger (x, z pairs).</summary>
    public static TheoryData<int, string, float[]> Conversations => new()
    {
        { 0, "Mrs Green", [1.5f, -31f, 0f, -29.2f] },
        { 2, "Mr Reed", [21.9f, 2f, 21.9f, -0.6f, 25.6f, -1.4f] },
        { 3, "Mia", [1f, -5f] },
    };

    /// <summary>
    /// A conversation's focus camera shows the speaker's face above the dialogue box, which covers the lower third of
    /// the picture (a pupil framed as for a grown-up had her mouth behind the box).
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversations))]
    public void ConversationFocus_ShowsTheSpeakersHeadAboveTheDialogueBox(int activity, string speaker, float[] route)
    {
        using var play = new CampusPlay(activity);
        play.Host.RunFor(1.5f);
        CameraBrain brain = play.Camera.SceneObject.GetComponent<CameraBrain>()!;
        Vector3[] points = Enumerable.Range(0, route.Length / 2).Select(i => new Vector3(route[2 * i], 0f, route[2 * i + 1])).ToArray();

        Assert.True(play.WalkTo(points[..^1]), play.Trail);
        Assert.True(play.WalkUntil(points[^1], () => play.Object("DialogueBox").ActiveSelf), play.Trail);
        play.Stop();
        Assert.True(play.Host.RunUntil(() => !brain.IsBlending, maxFrames: 60 * 4), play.Trail);

        Transform head = play.Object(speaker).GetComponent<Chalk.Animation.HumanoidRig>()!.GetBone(Chalk.Animation.HumanoidBone.Head);
        Vector3 seen = play.Camera.InverseTransformPoint(head.Position);
        float height = seen.Y / (MathF.Tan(brain.FieldOfView * 0.5f * MathF.PI / 180f) * seen.Z);
        Assert.True(seen.Z > 0f && height > -0.2f && height < 0.8f, $"{speaker}'s head is at {height:F2} of the picture's half height");
    }
}
