using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.Events;
using Chalk.SceneModel;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// A non-player character's health: difficulty-scaled damage, pain and death sounds, lifecycle events, and damage
/// zones that leave the hittable layers at death and return when the character is enabled again.
/// </summary>
public class Character : Health, ICharacter
{
    /// <summary>Damage factor on non-player characters per <see cref="EDifficultyLevel"/>.</summary>
    private static readonly float[] NpcDifficultyFactor = [1.3f, 1f, 0.8f, 0.75f, 0.5f];

    public int damageToPain = 15;
    public int percentToPain = 10;
    public AudioClip? deathSound;
    public AudioClip?[] painSounds = [];
    public int deathLayer = 2;
    public int nativeLayer;

    public SceneEvent Awaked = new();
    public SceneEvent Spawned = new();
    /// <summary>Fired when enabled; hides the component's enabled flag by name, so code reaches that through <see cref="Behaviour"/>.</summary>
    public new SceneEvent Enabled = new();
    public SceneEvent Disabled = new();
    public SceneEvent Damaged = new();
    public SceneEvent Pain = new();
    public SceneEvent Dead = new();

    private readonly List<DamagePoint> m_Zones = new();

    public Transform m_Transform { get; private set; } = null!;
    public AudioSource? m_Audio { get; private set; }

    public bool isActive => SceneObject.ActiveSelf;
    public void SetActive(bool value) => SceneObject.SetActive(value);

    public override bool isNPC => true;

    public override float damageModifierByDifficulty => FactorOf(NpcDifficultyFactor);

    /// <summary>Clones a character template at a pose and fires the clone's <see cref="Spawned"/>; none when the template has no character.</summary>
    public static ICharacter? Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        SceneObject clone = SceneObject.Instantiate(template, position, rotation);
        if (!clone.TryGetComponent(out Character character))
        {
            Log.Error("Spawned object has no Character: " + clone.Name);
            return null;
        }
        character.Spawned.Invoke();
        return character;
    }

    public override void TakeDamage(DamageInfo damageInfo)
    {
        Damaged.Invoke();
        base.TakeDamage(damageInfo);
    }

    /// <summary>The health step, then pain unless the hit was small and health is above the pain percentage.</summary>
    public override bool DecrementHealth(int damage)
    {
        bool hurt = base.DecrementHealth(damage);
        if (hurt && (damage >= damageToPain || HealthInPercent <= percentToPain)) PlayPainEffect();
        return hurt;
    }

    public void Kill()
    {
        if (!isAlive) return;
        currentHealth = 0;
        OnDie();
    }

    public override void OnDie()
    {
        Dead.Invoke();
        SetZonesLayer(deathLayer);
        base.OnDie();
    }

    /// <summary>Characters are neither exploded, respawned nor destroyed here: only the death sound plays.</summary>
    public override void PlayDeadEffect()
    {
        if (m_Audio is null) return;
        m_Audio.Stop();
        PlayVoice(deathSound);
    }

    public void PlayPainEffect()
    {
        Pain.Invoke();
        if (painSounds.Length == 0 || m_Audio is null) return;
        PlayVoice(Audio.GetRandomClip(painSounds));
    }

    protected override void OnCreate()
    {
        m_Transform = Transform;
        nativeLayer = SceneObject.Layer;
        m_Audio = GetComponent<AudioSource>();
        Awaked.Invoke();
    }

    protected override void OnEnable()
    {
        Enabled.Invoke();
        SetZonesLayer(nativeLayer);
    }

    protected override void OnDisable() => Disabled.Invoke();

    protected override void Start()
    {
        base.Start();
        Audio.SetupSFXAudioSource(m_Audio);
    }

    /// <summary>The table's factor for the current difficulty (1 outside the table).</summary>
    protected static float FactorOf(float[] table)
    {
        int level = (int)GameSettings.DifficultyLevel;
        return (uint)level < (uint)table.Length ? table[level] : 1f;
    }

    private void PlayVoice(AudioClip? clip)
    {
        if (m_Audio is null) return;
        m_Audio.OutputGroup = GameSettings.VoiceOutput;
        m_Audio.Pitch = Time.TimeScale;
        m_Audio.PlayOneShot(clip);
    }

    private void SetZonesLayer(int layer)
    {
        m_Zones.Clear();
        SceneObject.GetComponentsInChildren(m_Zones, includeInactive: true);
        foreach (DamagePoint zone in m_Zones) zone.SceneObject.Layer = layer;
    }
}
