using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Chalk.Timing;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>A spent case: tumbles out of the weapon, clinks when it lands and falls through the floor after its lifetime.</summary>
public sealed class Shell : Behaviour
{
    /// <summary>Speed of contact from which a landing clinks.</summary>
    private const float LandingSpeed = 0.5f;

    /// <summary>Time between switching the collider off and removing the shell: it drops out of sight through the floor.</summary>
    private const float FallThroughTime = 0.32f;

    /// <summary>The ejection force is given in these units per unit of force on the rigidbody.</summary>
    private const float EjectionScale = 45f;

    public float lifetime = 5f;
    public AudioClip? hitSFX;

    private AudioSource? m_Audio;
    private Rigidbody? m_Rigidbody;

    /// <summary>Ejects the shell named by the weapon's current projectile at its shell outlet, with a random spin and push.</summary>
    public static Shell? SpawnFromWeapon(Firearms weapon)
    {
        if (weapon.currentSlot.projectileObject?.shellObject is not { } template) return null;
        if (weapon.shellOuter is not { } outlet)
        {
            Log.Error("ERROR: Shell Outer is not setup! Error in: " + weapon.Name);
            return null;
        }
        SceneObject clone = SceneObject.Instantiate(template.SceneObject, outlet.Position, Engine.Random.Rotation());
        Shell shell = clone.GetComponent<Shell>()!;
        float force = Engine.Random.Range(0.75f * weapon.shelloutForce, 1.25f * weapon.shelloutForce);
        shell.Configure(outlet.Forward * force / EjectionScale);
        return shell;
    }

    /// <summary>Sets up a fresh clone in the level cache and throws it with <paramref name="outForce"/>.</summary>
    public void Configure(Vector3 outForce)
    {
        LevelCache.MoveToCache(Transform);
        m_Audio = GetComponent<AudioSource>();
        Audio.SetupSFXAudioSource(m_Audio);
        m_Rigidbody = GetComponent<Rigidbody>();
        if (m_Rigidbody is not null)
        {
            m_Rigidbody.AddForce(outForce);
            m_Rigidbody.MaxAngularVelocity = Engine.Random.Range(26f, 38f);
            m_Rigidbody.AngularVelocity = new Vector3(0f, 2.5f, 0f);
            m_Rigidbody.Velocity = new Vector3(0f, 2.5f, 0f);
            m_Rigidbody.Constraints = FreezeAxes.None;
            AddTorque(Engine.Random.Range(-0.25f, 0.4f));
        }
        StartRoutine(nameof(RemoveShell), RemoveShell());
    }

    /// <summary>A spin about the shell's own axes from a random rotation's angles scaled by <paramref name="v"/>, either way round.</summary>
    private void AddTorque(float v)
    {
        Vector3 torque = MathX.ToEuler(Engine.Random.Rotation()) * v;
        if (Engine.Random.Value <= 0.5f) torque = -torque;
        m_Rigidbody!.AddRelativeTorque(torque);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() < LandingSpeed || m_Rigidbody is null) return;
        m_Rigidbody.MaxAngularVelocity = Engine.Random.Range(12f, 18f);
        AddTorque(Engine.Random.Range(-0.35f, 0.5f));
        if (m_Audio is null) return;
        m_Audio.Pitch = Time.TimeScale;
        m_Audio.PlayOneShot(hitSFX);
    }

    private IEnumerator RemoveShell()
    {
        float elapsed = 0f;
        while (elapsed < lifetime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }
        if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        SceneObject.Destroy(SceneObject, FallThroughTime);
    }
}
