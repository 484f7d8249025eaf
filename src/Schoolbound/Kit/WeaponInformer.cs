using Chalk;
using Chalk.UI;

using Schoolbound.Weapons;

namespace Korvex;

/// <summary>The HUD's weapon read-out: magazine and reserve counts, the ammunition icon and the firing-mode icon.</summary>
public sealed class WeaponInformer
{
    /// <summary>The one woken by the HUD (see <see cref="Instance"/>).</summary>
    public static WeaponInformer? m_Instance { get; private set; }

    static WeaponInformer() => StaticState.Register(static () => m_Instance = null);

    public Label? allAmmoText;
    public Label? currentAmmoText;
    public Image? ammoIcon;
    public Image? shootingModeIcon;
    public Sprite? SMAutomatic;
    public Sprite? SMSingle;
    public Sprite? SMDouble;
    public Sprite? SMTriple;

    /// <summary>The panel behind the read-out; it goes with the read-out, so an empty hand or a knife shows no empty box.</summary>
    public Image? background;

    public static WeaponInformer? Instance => m_Instance;

    internal void Awake() => m_Instance = this;

    public static void UpdateAmmoIcon(Sprite? sprite)
    {
        if (m_Instance?.ammoIcon is { } icon) icon.Sprite = sprite;
    }

    public static void UpdateCurrentAmmoInfo(int count)
    {
        if (m_Instance?.currentAmmoText is { } text) text.Text = NumberText.Of(count);
    }

    public static void UpdateAllAmmoInfo(int count)
    {
        if (m_Instance?.allAmmoText is { } text) text.Text = NumberText.Of(count);
    }

    public static void UpdateShootingModeIcon(EFiringMode mode)
    {
        if (m_Instance is not { } informer || informer.shootingModeIcon is null) return;
        informer.shootingModeIcon.Sprite = mode switch
        {
            EFiringMode.Single => informer.SMSingle,
            EFiringMode.Double => informer.SMDouble,
            EFiringMode.Triple => informer.SMTriple,
            _ => informer.SMAutomatic,
        };
    }

    /// <summary>Shows or hides the ammunition icon's object (the whole read-out hangs under it) and the panel behind it.</summary>
    public static void SetActive(bool value)
    {
        if (m_Instance is not { } informer) return;
        informer.ammoIcon?.SceneObject.SetActive(value);
        informer.background?.SceneObject.SetActive(value);
    }
}
