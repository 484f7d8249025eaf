using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.Events;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Weapons;

/// <summary>
/// Brings a finished thing back: switched off for a random time, put back at its starting pose, a spawn point or
/// where it was, told "OnRespawn", optionally grown back from a tenth of its size, and switched on again. The
/// waiting runs on a timer object in the level cache, because the thing itself is off meanwhile.
/// </summary>
public sealed class Respawner : Behaviour
{
    public const string TimerPrefix = "respawTimer for ";
    public const string RespawnMessage = "OnRespawn";

    public ESpawnMode spawnMode = ESpawnMode.StartPosition;
    public float minRespawnTime = 15f;
    public float maxRespawnTime = 20f;
    public AudioClip? spawnSFX;
    public bool smoothScale;
    public float scaleSpeed = 5f;
    public SceneEvent RespawnStarted = new();
    public SceneEvent RespawnEnded = new();
    public Transform?[] spawnPoints = [];

    public Vector3 nativePosition;
    public Quaternion nativeRotation = Quaternion.Identity;

    public Transform m_Transform { get; private set; } = null!;

    /// <summary>
    /// Finishes <paramref name="bodyObj"/>: destroyed when it has no respawner, else switched off after
    /// <paramref name="delay"/> seconds and brought back later by a timer object of its own.
    /// </summary>
    public static void StartRespawn(SceneObject bodyObj, float delay)
    {
        if (!bodyObj.TryGetComponent(out Respawner respawner))
        {
            SceneObject.Destroy(bodyObj);
            return;
        }
        var timerGO = new SceneObject(TimerPrefix + bodyObj.Name);
        LevelCache.MoveToCache(timerGO.Transform);
        Respawner timer = timerGO.AddComponent<Respawner>();
        timer.StartRoutine(nameof(StartPawn), timer.StartPawn(respawner, timerGO, delay));
    }

    public IEnumerator StartPawn(Respawner respawner, SceneObject timerGO, float delay)
    {
        SceneObject body = respawner.SceneObject;
        for (float waited = 0f; waited < delay; waited += Time.DeltaTime) yield return null;
        respawner.RespawnStarted.Invoke();
        body.SetActive(false);
        for (float off = Engine.Random.Range(respawner.minRespawnTime, respawner.maxRespawnTime); off > 0f; off -= Time.DeltaTime)
        {
            yield return null;
        }
        // The thing may have gone meanwhile (destroyed by other code): nothing is left to bring back.
        if (body.IsDestroyed)
        {
            SceneObject.Destroy(timerGO);
            yield break;
        }
        body.SetActive(true);
        if (respawner.spawnMode != ESpawnMode.SamePosition) respawner.MoveToSpawnPose();
        body.CallOperation(RespawnMessage);
        respawner.RespawnEnded.Invoke();
        if (respawner.smoothScale)
        {
            Vector3 scale = body.Transform.LocalScale;
            float t = 0.1f;
            while (t < 1f)
            {
                t += Time.SmoothDeltaTime * respawner.scaleSpeed;
                body.Transform.LocalScale = scale * t;
                yield return null;
            }
            body.Transform.LocalScale = scale;
        }
        if (respawner.spawnSFX is null) SceneObject.Destroy(timerGO);
        else timerGO.Transform.SetParent(Korvex.Audio.PlayClipAtPoint(respawner.spawnSFX, body.Transform.Position, 0f));
    }

    protected override void OnCreate()
    {
        m_Transform = Transform;
        nativePosition = Transform.Position;
        nativeRotation = Transform.Rotation;
    }

    /// <summary>Times are lengths of time; a growth rate of 0 would never finish growing.</summary>
    protected override void Validate(SettingsCheck check)
    {
        check.Length(nameof(minRespawnTime), minRespawnTime);
        check.Length(nameof(maxRespawnTime), maxRespawnTime);
        check.Between(nameof(scaleSpeed), scaleSpeed, 0.01f, 1000f);
    }

    /// <summary>The starting pose, or a spawn point drawn from the list when the drawn entry is set.</summary>
    private void MoveToSpawnPose()
    {
        Vector3 position = nativePosition;
        Quaternion rotation = nativeRotation;
        if (spawnPoints.Length > 0 && spawnPoints[Engine.Random.Range(0, spawnPoints.Length)] is { SceneObject.IsDestroyed: false } point)
        {
            position = point.Position;
            rotation = point.Rotation;
        }
        m_Transform.SetPositionAndRotation(position, rotation);
    }
}
