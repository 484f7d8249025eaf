using Chalk.UI;

namespace Korvex;

/// <summary>The reserve of one ammunition type in the backpack.</summary>
public sealed class Ammunition
{
    public int currentAmmo;
    public int maxAmmo;
    public Sprite? hudIcon;
}
