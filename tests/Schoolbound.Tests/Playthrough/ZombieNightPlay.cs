using Chalk;
using Chalk.Diagnostics;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Core;
using Schoolbound.Zombie;

namespace Schoolbound.Tests.Playthrough;

/// <summary>The real "ZombieNight" scene with a level picked through "CurrentLevel". Frames last 1/60 s.</summary>
internal sealed class ZombieNightPlay : IDisposable
{
    public ZombieNightPlay(int level = 0)
    {
        Host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        Preferences.SetInt(SaveKeys.CurrentLevel, level);
        Assert.True(Host.Engine.Scenes.LoadNow("ZombieNight"), "the ZombieNight scene did not load: " + Trail);
        Manager = ZombieManager.instance!;
        Player = Scenes.FindObjectOfType<PlayerCharacter>()!;
    }

    public EngineHost Host { get; }
    public ZombieManager Manager { get; }
    public PlayerCharacter Player { get; }

    public bool Won => Manager.YouWin!.ActiveSelf;
    public bool Lost => Manager.YouLose!.ActiveSelf;

    public ZombieWaves Waves => Manager.Levels!.Transform.GetChild(Manager.CurrentLevel).SceneObject.GetComponentInChildren<ZombieWaves>()!;

    public List<EnemyHealthDamage> LiveZombies() =>
        Scenes.FindObjectsOfType<EnemyHealthDamage>().Where(z => !z.isDead).ToList();

    public string Trail => string.Join("\n", Host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Text}"));

    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds * 60f));

    public void Dispose() => Host.Dispose();
}
