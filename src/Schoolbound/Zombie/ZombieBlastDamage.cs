using Korvex;

namespace Schoolbound.Zombie;

/// <summary>
/// Lets a blast kill a zombie. Zombies keep no hit points: bullets only show the hit marker here (their hits are
/// counted by the aim), while an explosion that reaches the zombie with any damage left kills it.
/// </summary>
public sealed class ZombieBlastDamage : DamageHandler
{
    private EnemyHealthDamage? _zombie;

    public override bool isAlive => _zombie is null || !_zombie.Damage[2];
    public override bool isNPC => true;

    protected override void OnCreate() => _zombie = GetComponent<EnemyHealthDamage>();

    public override void TakeDamage(DamageInfo damageInfo)
    {
        base.TakeDamage(damageInfo);
        if (damageInfo.type == EDamageType.Explosion && _zombie is not null && CalcDamage(damageInfo.damage) > 0) ZombieHits.Kill(_zombie);
    }
}
