using System.Numerics;
using Chalk;
using Chalk.UI;

using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// The HUD crosshair: a centre point and four arms that spread with the weapon's dispersion, the point turning
/// into a pick-up prompt icon, the damager colour over live targets, and the hit marker.
/// </summary>
public sealed class Crosshair
{
    /// <summary>The one woken by the HUD (see <see cref="Instance"/>).</summary>
    public static Crosshair? m_Instance { get; private set; }

    public static ECrosshairColor currentColorType;

    static Crosshair() => StaticState.Register(static () =>
    {
        m_Instance = null;
        currentColorType = ECrosshairColor.Normal;
    });

    public Color normalColor = Color.White;
    public Color damagerColor = Color.Yellow;
    public Color onDamageColor = Color.Red;
    public Sprite? pointIcon;
    public Sprite? cancelIcon;
    public Sprite? handIcon;
    public Sprite? swapIcon;
    public Sprite? ammoIcon;
    public Sprite? healthIcon;
    public RectTransform? pointRT;
    public RectTransform? upRT;
    public RectTransform? downRT;
    public RectTransform? leftRT;
    public RectTransform? rightRT;
    public Image? damageIndicator;

    private Image? _point, _up, _down, _left, _right;

    public static Crosshair? Instance => m_Instance;

    /// <summary>The HUD's creation step for the crosshair: takes the images, shows the point icon, hides the hit marker.</summary>
    internal void Awake()
    {
        m_Instance = this;
        _point = pointRT?.GetComponent<Image>();
        _up = upRT?.GetComponent<Image>();
        _down = downRT?.GetComponent<Image>();
        _left = leftRT?.GetComponent<Image>();
        _right = rightRT?.GetComponent<Image>();
        if (_point is not null) _point.Sprite = pointIcon;
        HealthBar.SetAlpha(damageIndicator, 0f);
        SetColor(ECrosshairColor.Normal);
    }

    /// <summary>Shows the point for <c>OnlyPoint</c> and <c>All</c>, the arms for <c>OnlyCross</c> and <c>All</c>; anything else hides all five.</summary>
    public static void SetActive(ECrosshairView view)
    {
        if (m_Instance is not { } c) return;
        bool point = view is ECrosshairView.OnlyPoint or ECrosshairView.All;
        bool arms = view is ECrosshairView.OnlyCross or ECrosshairView.All;
        c.pointRT?.SceneObject.SetActive(point);
        c.upRT?.SceneObject.SetActive(arms);
        c.downRT?.SceneObject.SetActive(arms);
        c.leftRT?.SceneObject.SetActive(arms);
        c.rightRT?.SceneObject.SetActive(arms);
    }

    /// <summary>Spreads the arms to half of <paramref name="spread"/> from the centre, while the HUD is shown.</summary>
    public static void UpdatePosition(float spread)
    {
        if (!HudElements.isActive || m_Instance is not { } c) return;
        float half = spread / 2f;
        // The canvas runs downward: the up arm sits at a negative y.
        if (c.upRT is not null) c.upRT.AnchoredPosition = new Vector2(0f, -half);
        if (c.downRT is not null) c.downRT.AnchoredPosition = new Vector2(0f, half);
        if (c.leftRT is not null) c.leftRT.AnchoredPosition = new Vector2(-half, 0f);
        if (c.rightRT is not null) c.rightRT.AnchoredPosition = new Vector2(half, 0f);
    }

    public static void SetColor(ECrosshairColor type)
    {
        currentColorType = type;
        if (m_Instance is not { } c) return;
        Color color = type == ECrosshairColor.Damager ? c.damagerColor : c.normalColor;
        if (c._point is not null) c._point.Color = color;
        if (c._up is not null) c._up.Color = color;
        if (c._down is not null) c._down.Color = color;
        if (c._left is not null) c._left.Color = color;
        if (c._right is not null) c._right.Color = color;
    }

    /// <summary>The plain point (back to the weapon's crosshair view) or a 64 × 64 prompt icon alone.</summary>
    public static void SetPointSprite(ECrosshairMode mode)
    {
        if (m_Instance is not { } c) return;
        switch (mode)
        {
            case ECrosshairMode.None:
            case ECrosshairMode.Point:
                float size = mode == ECrosshairMode.Point ? 2f : 0f;
                if (c.pointRT is not null) c.pointRT.SizeDelta = new Vector2(size, size);
                WeaponsManager.UpdateHud(true);
                if (c._point is not null) c._point.Sprite = c.pointIcon;
                break;
            default:
                if (c.pointRT is not null) c.pointRT.SizeDelta = new Vector2(64f, 64f);
                SetActive(ECrosshairView.OnlyPoint);
                if (c._point is not null) c._point.Sprite = c.PromptIcon(mode);
                break;
        }
    }

    private Sprite? PromptIcon(ECrosshairMode mode) => mode switch
    {
        ECrosshairMode.Cancel => cancelIcon,
        ECrosshairMode.Hand => handIcon,
        ECrosshairMode.Swap => swapIcon,
        ECrosshairMode.Ammo => ammoIcon,
        _ => healthIcon,
    };
}
