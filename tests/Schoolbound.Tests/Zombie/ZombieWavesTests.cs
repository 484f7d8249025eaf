/*
 * Runs a two-wave game in simulated time and checks when and where zombies appear and when the
 * waves end. WaveScene builds the scene and hooks the wave events to a journal, so their order can
 * be compared as text. The test then alternates timed runs with kills, and must dispose the host
 * it receives.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Zombie;

namespace Schoolbound.Tests.Zombie;

public class ZombieWavesTests
{
    /// <summary>Two spawn points and a zombie prototype kept under an inactive holder, as a template would be.</summary>
    private static (EngineHost host, ZombieWaves waves, List<string> journal) WaveScene()
    {
        var host = new EngineHost(frameTime: 0.05f);
        var journal = new List<string>();
        ZombieWaves waves = null!;
        host.BuildScene("Waves", b =>
        {
            SceneObject holder = b.CreateObject("Prototypes");
            holder.SetActive(false);
            SceneObject zombie = b.CreateObject("MaleZombie", holder.Transform);
            b.AddComponent<EnemyHealthDamage>(zombie);
            SceneObject points = b.CreateObject("SpawnPoints");
            b.CreateObject("North", points.Transform).Transform.Position = new Vector3(0f, 0f, 20f);
            b.CreateObject("South", points.Transform).Transform.Position = new Vector3(0f, 0f, -20f);
            waves = b.AddComponent<ZombieWaves>(b.CreateObject("Waves"));
            waves.zombieTemplate = zombie;
            waves.spawnPoints = points;
            waves.waves = 2;
            waves.firstWaveSize = 2;
            // Each wave adds one zombie to the first size of 2, so the second wave has 2 + 1 = 3.
            waves.waveGrowth = 1;
            waves.spawnInterval = 0.1f;
            waves.timeBetweenWaves = 0.5f;
        });
        waves.OnWaveStarted.AddListener(() => journal.Add("wave " + waves.CurrentWave));
        waves.OnAllWavesCleared.AddListener(() => journal.Add("cleared"));
        return (host, waves, journal);
    }

    /// <summary>
    /// The name check leaves out the prototype, which lacks the "(Clone)" suffix, and isDead leaves
    /// out killed zombies still in the scene.
    /// </summary>
    private static List<EnemyHealthDamage> LiveZombies() =>
        Scenes.FindObjectsOfType<EnemyHealthDamage>().Where(z => z.SceneObject.Name == "MaleZombie(Clone)" && !z.isDead).ToList();

    private static void KillAll(EngineHost host)
    {
        foreach (EnemyHealthDamage zombie in LiveZombies()) zombie.Damage[2] = true;
        // Setting the flag alone does not finish the kill; this step lets the zombies and the wave
        // logic react.
        host.Step();
    }

    [Fact]
    public void Waves_GrowAtTheSpawnPointsInTurn_AndEndOnlyWhenEveryZombieOfTheWaveHasDied()
    {
        (EngineHost host, ZombieWaves waves, List<string> journal) = WaveScene();
        using (host)
        {
            // The first wave also waits for timeBetweenWaves, so nothing may exist at 0.45 s; by
            // 0.65 s both zombies, 0.1 s apart, must be out.
            host.RunFor(0.45f);
            Assert.Empty(LiveZombies());
            host.RunFor(0.2f);
            List<EnemyHealthDamage> first = LiveZombies();
            Assert.Equal(2, first.Count);
            Assert.Equal(["wave 1"], journal);
            Assert.Equal(new Vector3(0f, 0f, 20f), first[0].Transform.Position);
            Assert.Equal(new Vector3(0f, 0f, -20f), first[1].Transform.Position);

            first[0].Damage[2] = true;
            // One second exceeds the 0.5 s pause, so a second wave started despite the survivor
            // would show in the journal.
            host.RunFor(1f);
            Assert.Equal(1, waves.Remaining);
            Assert.Equal(["wave 1"], journal);

            KillAll(host);
            // Covers the 0.5 s pause plus two 0.1 s gaps between three spawns, 0.7 s in total.
            host.RunFor(0.8f);
            Assert.Equal(3, LiveZombies().Count);
            Assert.Equal(["wave 1", "wave 2"], journal);

            KillAll(host);
            Assert.Equal(["wave 1", "wave 2", "cleared"], journal);
            host.RunFor(6f);
            // Dead zombies are not filtered out here, so the bodies must be gone too.
            Assert.DoesNotContain(Scenes.FindObjectsOfType<EnemyHealthDamage>(), z => z.SceneObject.Name == "MaleZombie(Clone)");
        }
    }
}
