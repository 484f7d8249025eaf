using System.Collections;
using Chalk;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Weapons;

/// <summary>
/// Broken pieces (children with colliders and rigid bodies) that fly apart with an outward push and a crash
/// sound when they appear, and are removed after <see cref="lifetime"/>: their colliders go first, so they fall
/// through the ground, and the object 0.75 s later.
/// </summary>
public sealed class Debris : Behaviour
{
    public const string RemoveRoutine = "RemoveDebris";

    public float lifetime = 7f;
    public float radius = 4f;
    public float force = 2f;

    /// <summary>Upward lift of the push, used divided by 15.</summary>
    public float upwards = 5f;
    public AudioClip? crashSound;

    private readonly List<Collider> m_Pieces = new();

    protected override void OnEnable()
    {
        LevelCache.MoveToCache(Transform);
        Korvex.Audio.PlayClipAtPoint(crashSound, Transform.Position, 0f).SetParent(Transform);
    }

    // The pieces' bodies are built once the pieces themselves are live, after this object's enable step, so the
    // push comes at the first start step (before any update of the frame after the pieces appear).
    protected override void Start()
    {
        Physics.SyncTransforms();
        m_Pieces.Clear();
        SceneObject.GetComponentsInChildren(m_Pieces);
        RandomSource random = Engine.Random;
        for (int i = m_Pieces.Count - 1; i >= 0; i--)
        {
            Rigidbody? body = m_Pieces[i].AttachedRigidbody;
            if (body is null || body.IsKinematic)
            {
                m_Pieces.RemoveAt(i);
                continue;
            }
            float v = random.Value;
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = new System.Numerics.Vector3(v);
            body.AngularDrag = v;
            body.InertiaTensorRotation = random.Rotation();
            body.AddExplosionForce(force * 1.75f / Math.Max(1f, body.Mass), Transform.Position, radius, upwards / 15f, ForceMode.Impulse);
        }
        StartRoutine(RemoveRoutine, RemoveDebris(m_Pieces));
    }

    protected override void Validate(SettingsCheck check)
    {
        check.Length(nameof(lifetime), lifetime);
        check.Length(nameof(radius), radius);
        check.Between(nameof(force), force, -1e6f, 1e6f);
        check.Between(nameof(upwards), upwards, -SettingsCheck.MaxLength, SettingsCheck.MaxLength);
    }

    private IEnumerator RemoveDebris(List<Collider> colliders)
    {
        for (float waited = 0f; waited < lifetime; waited += Time.DeltaTime) yield return null;
        foreach (Collider piece in colliders)
        {
            if (!piece.IsDestroyed) piece.Enabled = false;
        }
        SceneObject.Destroy(SceneObject, 0.75f);
    }
}
