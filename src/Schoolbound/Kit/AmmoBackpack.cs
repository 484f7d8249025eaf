using Chalk.SceneModel;
using Chalk.UI;

namespace Korvex;

/// <summary>The player's reserve ammunition, one counter per ammunition type; everything other code uses is static.</summary>
public sealed class AmmoBackpack : Behaviour
{
    public List<Ammunition> ammunition = new();

    public static AmmoBackpack? m_Instance => null;
    public static int size => 0;

    public static bool IsFull(int index) => true;
    public static bool IsEmpty(int index) => false;
    public static bool AddAmmo(int index, ref int amount) => false;
    public static int GetCurrentAmmo(int index) => 0;
    public static void SetCurrentAmmo(int index, int count) { }
    public static int GetMaxAmmo(int index) => 0;
    public static void SetMaxAmmo(int index, int count) { }
    public static Sprite? GetHudIcon(int index) => null;
    public static void SetHudIcon(int index, Sprite? icon) { }
}
