using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Audio;
using Chalk.Navigation;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Zombie;

/// <summary>
/// A zombie's will: shambles toward the player on the walkable area, groans now and then, and in reach swings at
/// him, a melee blow landing part way into the attack clip. Stops for good once the fatal hit is counted.
/// </summary>
public sealed class ZombieBrain : Behaviour
{
    /// <summary>Horizontal distance from which the zombie attacks instead of walking.</summary>
    public float attackRange = 1.3f;
    public float attackDamage = 10f;
    /// <summary>Seconds from the start of one swing to the next.</summary>
    public float attackInterval = 1.6f;
    /// <summary>Seconds into the swing when the blow lands, if the player is still in reach.</summary>
    public float attackHitDelay = 0.45f;
    /// <summary>Seconds between new paths toward the player.</summary>
    public float repathInterval = 0.4f;
    public float groanIntervalMin = 4f;
    public float groanIntervalMax = 9f;
    public AudioClip?[] groans = [];

    private EnemyHealthDamage? _health;
    private NavAgent? _agent;
    private ThirdPersonLocomotion? _locomotion;
    private Animator? _animator;
    private AudioSource? _voice;
    private readonly DamageInfo _blow = new();
    private float _repathIn;
    private float _groanIn;
    private float _attackCooldown;
    private float _blowIn = -1f;

    protected override void Start()
    {
        _health = GetComponent<EnemyHealthDamage>();
        _agent = GetComponent<NavAgent>();
        _locomotion = GetComponent<ThirdPersonLocomotion>();
        _animator = GetComponent<Animator>();
        _voice = GetComponent<AudioSource>();
        _groanIn = Engine.Random.Range(0f, groanIntervalMax);
    }

    protected override void Update()
    {
        if (_health is not null && _health.Damage[2])
        {
            _locomotion?.Move(Vector3.Zero, false, false);
            Enabled = false;
            return;
        }
        Groan();
        ICharacter? player = PlayerCharacter.Instance;
        if (player is null || !player.isAlive)
        {
            Stand();
            return;
        }
        Vector3 toPlayer = player.m_Transform.Position - Transform.Position;
        toPlayer.Y = 0f;
        if (toPlayer.Length() <= attackRange) Attack(player, toPlayer);
        else Chase(player);
    }

    private void Chase(ICharacter player)
    {
        _blowIn = -1f;
        _attackCooldown = MathF.Max(0f, _attackCooldown - Time.DeltaTime);
        if (_agent is null) return;
        _agent.IsStopped = false;
        _repathIn -= Time.DeltaTime;
        if (_repathIn <= 0f)
        {
            _agent.SetDestination(player.m_Transform.Position);
            _repathIn = repathInterval;
        }
        _locomotion?.Move(_agent.DesiredVelocity, false, false);
    }

    private void Attack(ICharacter player, Vector3 toPlayer)
    {
        Stand();
        if (toPlayer.LengthSquared() > 1e-6f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathX.LookRotation(Vector3.Normalize(toPlayer), Vector3.UnitY), MathX.Clamp01(8f * Time.DeltaTime));

        if (_blowIn >= 0f)
        {
            _blowIn -= Time.DeltaTime;
            if (_blowIn < 0f)
            {
                _blow.SetInfo(attackDamage, Transform, null, EDamageType.Melee);
                player.TakeDamage(_blow);
            }
        }
        _attackCooldown -= Time.DeltaTime;
        if (_attackCooldown > 0f) return;
        _attackCooldown = attackInterval;
        _blowIn = attackHitDelay;
        _animator?.CrossFadeInFixedTime("attack", 0.1f);
    }

    private void Stand()
    {
        if (_agent is not null && _agent.HasPath)
        {
            _agent.IsStopped = true;
            _agent.ResetPath();
        }
        _locomotion?.Move(Vector3.Zero, false, false);
    }

    private void Groan()
    {
        _groanIn -= Time.DeltaTime;
        if (_groanIn > 0f) return;
        _groanIn = Engine.Random.Range(groanIntervalMin, groanIntervalMax);
        _voice?.PlayOneShot(Audio.GetRandomClip(groans));
    }
}
