using Chalk;
using Schoolbound.Zombie;

namespace Schoolbound.Tests.Playthrough;

public class ZombieNightPlaythroughTests
{
    [Theory]
    [InlineData(0, "Clear the yard")]
    [InlineData(1, "Last bell")]
    public void EachLevel_StartsAtItsSpawnWithItsObjective_AndSendsItsWaves(int level, string objective)
    {
        using var play = new ZombieNightPlay(level);
        ZombieManager manager = play.Manager;
        Assert.Equal(objective, manager.LevelObjectiveText!.Text);
        Assert.NotEqual("", manager.LongObjectiveText!.Text);
        Assert.Equal(manager.PlayerSpawnPositions!.Transform.GetChild(level).Position, play.Player.Transform.Position);
        Assert.True(play.RunUntil(() => play.LiveZombies().Count > 0, 10f), play.Trail);
        Assert.Equal(1, play.Waves.CurrentWave);
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void ZombiesThatReachThePlayer_KillHim_AndTheLevelIsLost()
    {
        using var play = new ZombieNightPlay();
        play.Player.currentHealth = 15;
        Assert.True(play.RunUntil(() => !play.Player.isAlive, 120f), "the zombies never got to the player\n" + play.Trail);
        Assert.False(play.Lost);
        Assert.True(play.RunUntil(() => play.Lost, 2f), play.Trail);
        Assert.False(play.Manager.Player!.ActiveSelf);
        Assert.True(play.Manager.LoseCam!.ActiveSelf);
    }

    [Fact]
    public void WhenTheClockRunsOut_TheLosePanelShows()
    {
        using var play = new ZombieNightPlay();
        play.Manager.TotalTime = 3;
        Assert.True(play.RunUntil(() => play.Manager.TotalTime <= 0, 4f), play.Trail);
        Assert.False(play.Lost);
        Assert.True(play.RunUntil(() => play.Lost, 1.6f), play.Trail);
        Assert.False(play.Manager.Pausebtn!.ActiveSelf);
    }
}
