/*
 * Checks that a first run of the campus scene plays the bus intro and then opens the mission,
 * whether the intro runs out or is skipped. The tests load the scene on a bare host instead of
 * through CampusPlay, which stores 1 under SaveKeys.TM before loading, the very value these tests
 * expect the intro to leave behind.
 */
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Core;

namespace Schoolbound.Tests.Playthrough;

public class FirstRunIntroTests
{
    [Fact]
    public void FirstRun_PlaysTheBusIntro_ThenOpensTheMission_AndRemembersIt()
    {
        using var host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(host.Engine.Scenes.LoadNow("Controller"), string.Join("\n", host.Log.Errors));
        // The player is inactive during the intro, so the search has to include inactive objects.
        SceneObject player = host.Engine.Scenes.FindObject(o => o.Name == "Player", includeInactive: true)!;

        host.RunFor(5f);
        Assert.False(player.ActiveSelf);
        Assert.True(host.Engine.Scenes.FindObject(o => o.Name == "IntroBus")?.ActiveInHierarchy);
        Assert.Equal(0, Preferences.GetInt(SaveKeys.TM));

        // This brings the total to 26 s, by which time the intro has ended and the mission is
        // open.
        host.RunFor(21f);
        Assert.True(player.ActiveInHierarchy);
        Assert.True(host.Engine.Scenes.FindObject(o => o.Name == "First day")?.ActiveInHierarchy);
        Assert.Equal(1, Preferences.GetInt(SaveKeys.TM));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void FirstRun_SkipIntroButton_OpensTheMissionAtOnce_AndCountsTheIntroAsSeen()
    {
        using var host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(host.Engine.Scenes.LoadNow("Controller"), string.Join("\n", host.Log.Errors));
        host.RunFor(3f);
        SceneObject skip = host.Engine.Scenes.FindObject(o => o.Name == "SkipIntro")!;
        Assert.True(skip.ActiveInHierarchy);

        skip.GetComponent<Chalk.UI.Button>()!.OnClick.Invoke();
        host.RunFor(1.5f);

        Assert.False(skip.ActiveInHierarchy);
        Assert.True(host.Engine.Scenes.FindObject(o => o.Name == "Player")?.ActiveInHierarchy);
        Assert.True(host.Engine.Scenes.FindObject(o => o.Name == "First day")?.ActiveInHierarchy);
        // A bus that is no longer found counts the same as one that is inactive.
        Assert.False(host.Engine.Scenes.FindObject(o => o.Name == "IntroBus")?.ActiveInHierarchy ?? false);
        Assert.Equal(1, Preferences.GetInt(SaveKeys.TM));
        Assert.Empty(host.Log.Errors);
    }
}
