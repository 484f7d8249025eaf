using Chalk;
using Chalk.SceneModel;

namespace Korvex;

/// <summary>
/// The base of everything that can be hurt. Damage is scaled by the armour's hardness and by the difficulty
/// factor of the kind of handler, then rounded to whole points with halves going to the even neighbour.
/// </summary>
public abstract class DamageHandler : Behaviour, IDamageHandler
{
    /// <summary>Damage factor per <see cref="EArmorType"/>, in declaration order.</summary>
    private static readonly float[] Hardness = [1f, 0.8f, 0.65f, 0.5f, 0.35f];

    private const float MaxRawDamage = 1e9f;

    public EArmorType armorType = EArmorType.None;

    /// <summary>Surface kind reported to the hit effects for characters (see <see cref="SurfaceDetector"/>).</summary>
    public int surfaceIndex;

    private DamageInfo? m_LastDamage;

    public virtual EArmorType ArmorType { get => armorType; set => armorType = value; }
    public abstract bool isAlive { get; }
    public virtual bool isPlayer => false;
    public virtual bool isNPC => false;
    public virtual int SurfaceIndex => surfaceIndex;

    public virtual DamageInfo? lastDamage
    {
        get => m_LastDamage;
        protected set => m_LastDamage = value;
    }

    /// <summary>The hit marker for the player's blows (as the damage indication setting asks), then the record is kept.</summary>
    public virtual void TakeDamage(DamageInfo damageInfo)
    {
        if (ShowsHitMarker(damageInfo)) HudElements.ShowDamegeIndicator();
        lastDamage = damageInfo;
    }

    /// <summary>Factor of the current difficulty for this kind of handler; props take damage unchanged.</summary>
    public virtual float damageModifierByDifficulty => 1f;

    /// <summary>Raw damage to whole points: hardness × damage × difficulty factor, halves to even.</summary>
    protected int CalcDamage(float damage)
    {
        int armor = (int)armorType;
        float hardness = 1f;
        if ((uint)armor < (uint)Hardness.Length) hardness = Hardness[armor];
        else Log.Error("Invalid ArmorType in " + Name);
        // Decimal keeps the tables' factors exact (0.35 × 10 is a true half), so halves go to even as written.
        // Damage beyond any health (or not a number) is clamped first: decimal cannot hold a float's whole range.
        float raw = float.IsNaN(damage) ? 0f : Math.Clamp(damage, -MaxRawDamage, MaxRawDamage);
        decimal points = (decimal)hardness * (decimal)raw * (decimal)damageModifierByDifficulty;
        return (int)Math.Round(points, MidpointRounding.ToEven);
    }

    private bool ShowsHitMarker(DamageInfo damageInfo)
    {
        if (damageInfo.owner is not { isPlayer: true }) return false;
        return GameSettings.DamageIndication switch
        {
            EDamageIndication.ForAll => true,
            EDamageIndication.OnlyCharacters => isNPC,
            _ => false,
        };
    }
}
