namespace Korvex;

/// <summary>Anything that can be hurt: props, damage zones, characters and the player.</summary>
public interface IDamageHandler
{
    EArmorType ArmorType { get; set; }
    bool isAlive { get; }
    bool isPlayer { get; }
    bool isNPC { get; }
    int SurfaceIndex { get; }
    DamageInfo? lastDamage { get; }
    void TakeDamage(DamageInfo damageInfo);
}
