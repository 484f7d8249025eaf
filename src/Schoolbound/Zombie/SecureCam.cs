using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Zombie;

/// <summary>
/// A hostile security camera: scans while the player is away, turns its head toward him within 10 units and fires
/// its weapon once he is within 15° of where it looks; explodes when a scene event says so and works again once
/// respawned.
/// </summary>
public sealed class SecureCam : Behaviour
{
    private const float TrackingRange = 10f;
    private const float FiringCone = 15f;
    private static readonly Vector3 ScanStartPose = new(32f, 0f, 0f);

    public float explodeDelay = 3f;
    public Transform? body;
    public Transform? player;
    public IWeapon? m_Weapon;
    public ClipAnimation? anim;
    public bool alive;
    public int startHealth;

    private ICharacter? _player;

    protected override void Start()
    {
        body = GetComponentInChildren<Collider>()?.Transform;
        _player = PlayerCharacter.Instance;
        player = _player?.m_Transform;
        m_Weapon = GetComponentInChildren<IWeapon>();
        anim = GetComponentInChildren<ClipAnimation>();
        if (anim is not null)
        {
            anim.Enabled = true;
            anim.PlayAutomatically = true;
        }
        OnRespawn();
    }

    /// <summary>Back to work: alive again, with the health it had when it was first set up.</summary>
    public void OnRespawn()
    {
        alive = true;
        IHealth? health = GetComponentInParent<IHealth>();
        if (health is null) return;
        if (!health.isAlive) health.IncrementHealth(startHealth);
        startHealth = health.CurrentHealth;
    }

    protected override void Update()
    {
        if (!alive || body is null) return;
        if (player is not null && _player is { isAlive: true } && Vector3.Distance(body.Position, player.Position) < TrackingRange)
        {
            if (anim is { Enabled: true }) anim.Enabled = false;
            Vector3 toPlayer = player.Position - body.Position;
            if (toPlayer.LengthSquared() < 1e-8f) return;
            body.Rotation = Quaternion.Normalize(Quaternion.Lerp(body.Rotation, MathX.LookRotation(toPlayer), MathX.Clamp01(2f * Time.SmoothDeltaTime)));
            if (MathX.Angle(toPlayer, body.Forward) < FiringCone) m_Weapon?.StartShooting();
        }
        else if (anim is { Enabled: false })
        {
            anim.Enabled = true;
            body.LocalEulerAngles = ScanStartPose;
        }
    }

    /// <summary>Blows the camera up after <see cref="explodeDelay"/>; bound to a scene event.</summary>
    public void ExplodeCam()
    {
        if (!alive) return;
        alive = false;
        if (anim is not null) anim.Enabled = false;
        ParticleSystem? sparks = GetComponentInChildren<ParticleSystem>();
        if (sparks is not null)
        {
            sparks.PlayOnCreate = false;
            sparks.Stop();
            sparks.Play();
        }
        GetComponent<IExplosion>()?.StartExplode(explodeDelay);
    }
}
