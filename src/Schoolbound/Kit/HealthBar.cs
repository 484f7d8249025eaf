using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Korvex;

/// <summary>The HUD's health bar with its number, and the pain screen with its direction pointer.</summary>
public sealed class HealthBar
{
    /// <summary>The one woken by the HUD (see <see cref="Instance"/>).</summary>
    public static HealthBar? m_Instance { get; private set; }

    static HealthBar() => StaticState.Register(static () => m_Instance = null);

    public RectTransform? healthPanel;
    public Label? healthText;
    public Image? painScreen;
    public Image? painPointer;
    public float pointerDistance = 175f;
    public float painClearDelay = 1.75f;
    public Color painColor = Color.White;
    public Vector3 damageTargetPosition;
    public Vector2 sizeDelta;
    public float starterX;

    /// <summary>The health bar of the HUD in the scene, once the HUD has woken.</summary>
    public static HealthBar? Instance => m_Instance;

    /// <summary>The HUD's creation step for the bar: remembers the full panel and hides the pain screen and pointer.</summary>
    internal void Awake()
    {
        m_Instance = this;
        if (healthPanel is not null)
        {
            sizeDelta = healthPanel.SizeDelta;
            starterX = sizeDelta.X;
        }
        SetAlpha(painScreen, 0f);
        SetAlpha(painPointer, 0f);
    }

    /// <summary>The panel's width shows <paramref name="currentHealth"/> of <paramref name="maxHealth"/>; the text shows the number.</summary>
    public static void UpdateBar(int currentHealth, int maxHealth)
    {
        if (m_Instance is not { } bar) return;
        bar.sizeDelta.X = bar.starterX * currentHealth / maxHealth;
        if (bar.healthText is not null) bar.healthText.Text = NumberText.Of(currentHealth);
        if (bar.healthPanel is not null) bar.healthPanel.SizeDelta = bar.sizeDelta;
    }

    public static void SetActive(bool value) => m_Instance?.healthPanel?.SceneObject.SetActive(value);

    public static void SetDamageTargetPosition(Vector3 position)
    {
        if (m_Instance is not null) m_Instance.damageTargetPosition = position;
    }

    internal static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic is null) return;
        Color c = graphic.Color;
        graphic.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
