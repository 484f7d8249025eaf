namespace Korvex;

/// <summary>Armour classes; each lowers incoming damage by its hardness (see <see cref="DamageHandler"/>).</summary>
public enum EArmorType
{
    None = 0,
    Lite = 1,
    Medium = 2,
    Heavy = 3,
    Ultra = 4,
}
