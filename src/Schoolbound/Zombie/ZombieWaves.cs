using System.Collections;
using System.Globalization;
using Chalk;
using Chalk.Events;
using Chalk.SceneModel;
using Chalk.Timing;
using Chalk.UI;

namespace Schoolbound.Zombie;

/// <summary>
/// Sends zombies in waves of growing size: clones of the zombie template appear one after another at the spawn
/// points in turn; a wave ends when every zombie of it has died, and after the last wave the level is cleared.
/// </summary>
public sealed class ZombieWaves : Behaviour
{
    /// <summary>The zombie template; its clones carry <see cref="EnemyHealthDamage"/>.</summary>
    public SceneObject? zombieTemplate;
    /// <summary>Container whose children are the spawn points, used in turn.</summary>
    public SceneObject? spawnPoints;
    public int waves = 3;
    public int firstWaveSize = 3;
    public int waveGrowth = 2;
    /// <summary>Seconds between two zombies of a wave.</summary>
    public float spawnInterval = 0.75f;
    /// <summary>Seconds of calm before each wave.</summary>
    public float timeBetweenWaves = 4f;
    public bool startOnStart = true;
    /// <summary>Shows "Wave N / M" while a wave runs.</summary>
    public Label? waveText;
    public SceneEvent OnWaveStarted = new();
    public SceneEvent OnAllWavesCleared = new();

    private int _alive;
    private int _nextSpawnPoint;
    private bool _running;
    private Action? _zombieDied;

    /// <summary>The wave being fought, from 1; 0 before the first.</summary>
    public int CurrentWave { get; private set; }

    /// <summary>Zombies of the current wave still standing (spawned and not yet dead, or still to come).</summary>
    public int Remaining => _alive;

    protected override void Start()
    {
        if (startOnStart) StartWaves();
    }

    public void StartWaves()
    {
        if (_running) return;
        if (zombieTemplate is null || spawnPoints is null || spawnPoints.Transform.ChildCount == 0)
        {
            Log.Warning("ZombieWaves needs a zombie template and at least one spawn point: " + Name);
            return;
        }
        _running = true;
        StartRoutine(nameof(WavesNumerator), WavesNumerator());
    }

    /// <summary>Stops sending zombies (the level was lost); zombies already out stay.</summary>
    public void StopWaves()
    {
        _running = false;
        StopRoutine(nameof(WavesNumerator));
    }

    private IEnumerator WavesNumerator()
    {
        _zombieDied ??= () => _alive--;
        for (CurrentWave = 1; CurrentWave <= waves; CurrentWave++)
        {
            yield return Wait.Seconds(timeBetweenWaves);
            int size = firstWaveSize + (CurrentWave - 1) * waveGrowth;
            _alive = size;
            if (waveText is not null)
                waveText.Text = string.Format(CultureInfo.InvariantCulture, "Wave {0} / {1}", CurrentWave, waves);
            OnWaveStarted.Invoke();
            for (int i = 0; i < size; i++)
            {
                Spawn();
                if (i < size - 1) yield return Wait.Seconds(spawnInterval);
            }
            yield return Wait.Until(() => _alive <= 0);
        }
        _running = false;
        OnAllWavesCleared.Invoke();
    }

    private void Spawn()
    {
        Transform point = spawnPoints!.Transform.GetChild(_nextSpawnPoint++ % spawnPoints.Transform.ChildCount);
        SceneObject zombie = SceneObject.Instantiate(zombieTemplate!, point.Position, point.Rotation);
        EnemyHealthDamage? health = zombie.GetComponent<EnemyHealthDamage>();
        if (health is null)
        {
            Log.Warning("The zombie template has no EnemyHealthDamage; it is not counted: " + zombie.Name);
            _alive--;
            return;
        }
        health.OnDeath.AddListener(_zombieDied!);
    }
}
