/*
 * Checks one launch from a menu scene: Play stores the level it is given, shows the loading panel,
 * restores the time scale and, after some stepping, replaces the menu with the ZombieNight scene.
 */
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Core;
using Schoolbound.Zombie;

namespace Schoolbound.Tests.Zombie;

public class ZombieModeLauncherTests
{
    [Fact]
    public void Play_RemembersTheLevel_ShowsLoading_AndOpensTheZombieScene()
    {
        using var host = new EngineHost(frameTime: 0.05f);
        host.Engine.Scenes.CodeScenes.Register("ZombieNight", b => b.CreateObject("Night"));
        ZombieModeLauncher launcher = null!;
        SceneObject loading = null!;
        host.BuildScene("MainMenu", b =>
        {
            launcher = b.AddComponent<ZombieModeLauncher>(b.CreateObject("Launcher"));
            loading = b.CreateObject("Loading");
            loading.SetActive(false);
            launcher.loadingPanel = loading;
        });
        // Time is frozen beforehand so that the later check for 1 passes only if Play itself sets
        // the scale.
        Time.TimeScale = 0f;

        launcher.Play(1);
        Assert.Equal(1, Preferences.GetInt(SaveKeys.CurrentLevel));
        Assert.True(loading.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // This second call, made before the host steps, must leave the stored level at 1 instead
        // of overwriting it with 0.
        launcher.Play(0);
        Assert.Equal(1, Preferences.GetInt(SaveKeys.CurrentLevel));

        // The scene is read on a worker thread: step until it has replaced the menu.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.Step();
            return Scenes.ActiveSceneName == "ZombieNight";
        }, TimeSpan.FromSeconds(30)));
    }
}
