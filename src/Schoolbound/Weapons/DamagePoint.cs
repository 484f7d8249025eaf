using Chalk;
using Korvex;

namespace Schoolbound.Weapons;

/// <summary>
/// A hit zone (head, body, a barrel's shell): passes every blow, scaled by its own modifier, to the nearest
/// health above it. Armour and impact surface are the zone's own.
/// </summary>
public sealed class DamagePoint : DamageHandler
{
    /// <summary>Factor on every blow this zone receives (above 1 for a head).</summary>
    public float damageModifier = 1f;

    /// <summary>The nearest health on this object or its parents, found before the first frame.</summary>
    public IHealth? m_Health;

    public override bool isAlive => HealthIsSet() && m_Health!.isAlive;
    public override bool isPlayer => HealthIsSet() && m_Health!.isPlayer;
    public override bool isNPC => HealthIsSet() && m_Health!.isNPC;
    public override DamageInfo? lastDamage => HealthIsSet() ? m_Health!.lastDamage : null;

    public override void TakeDamage(DamageInfo damageInfo)
    {
        if (!HealthIsSet()) return;
        damageInfo.damage *= damageModifier;
        m_Health!.TakeDamage(damageInfo);
    }

    protected override void Start() => m_Health = GetComponentInParent<IHealth>();

    private bool HealthIsSet()
    {
        if (m_Health is not null) return true;
        Log.Error("Health componenet is not setup. Error in: " + Name);
        return false;
    }
}
