using Chalk.SceneModel;

namespace Korvex;

/// <summary>
/// One blow: raw damage before armour and difficulty, what dealt it, who caused it and its kind. Passed by
/// reference; receivers may rewrite it in place (a damage zone scales <see cref="damage"/>), and an explosion
/// reuses one record for all its victims.
/// </summary>
public sealed class DamageInfo
{
    public float damage;
    public Transform? source;
    public ICharacter? owner;
    public EDamageType type;

    public DamageInfo() { }

    public DamageInfo(float damage, Transform? source, ICharacter? owner, EDamageType type) => SetInfo(damage, source, owner, type);

    public void SetInfo(float damage, Transform? source, ICharacter? owner, EDamageType type)
    {
        this.damage = damage;
        this.source = source;
        this.owner = owner;
        this.type = type;
    }

    public static DamageInfo GetItByInfo(float damage, Transform? source, ICharacter? owner, EDamageType type) => new(damage, source, owner, type);
}
