using Chalk;
using Chalk.SceneModel;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// The player's health: damage scaled by the player's difficulty factor, a camera kick and the pain screen per
/// hit, the health bar kept up to date, and at death the controls off and the kit's menu shown as death menu.
/// </summary>
public class PlayerCharacter : Character
{
    /// <summary>Damage factor on the player per <see cref="EDifficultyLevel"/>.</summary>
    private static readonly float[] PlayerDifficultyFactor = [0.7f, 1f, 1.2f, 1.35f, 1.5f];

    /// <summary>The player character stored at its creation (read it through <see cref="Instance"/>, which finds one when none is stored).</summary>
    public static ICharacter? instance;

    static PlayerCharacter() => StaticState.Register(static () => instance = null);

    /// <summary>The stored player character; when none is stored (or it is gone), one found in the loaded scene.</summary>
    public static ICharacter? Instance
    {
        get
        {
            if (instance is null || instance is Component { IsDestroyed: true }) instance = Scenes.FindObjectOfType<PlayerCharacter>();
            return instance;
        }
    }

    public override bool isPlayer => true;
    public override bool isNPC => false;

    public override float damageModifierByDifficulty => FactorOf(PlayerDifficultyFactor);

    /// <summary>No hit marker and no kept record for the player: a kick, the pain screen, then the loss.</summary>
    public override void TakeDamage(DamageInfo damageInfo)
    {
        int damage = CalcDamage(damageInfo.damage);
        float kick = damage / 10f;
        PlayerCamera.ShakeOneShot(Engine.Random.Range(kick, kick * 1.65f));
        HealthBar.SetDamageTargetPosition(HurtFrom(damageInfo));
        HudElements.ShowPainScreen();
        DecrementHealth(damage);
    }

    /// <summary>
    /// Where a hurt came from, for the pain pointer: the character that dealt it, or else what dealt it (a blast, a
    /// bullet); zero (no pointer) when neither is known. The player's own blast points at the blast.
    /// </summary>
    private static System.Numerics.Vector3 HurtFrom(DamageInfo damageInfo)
    {
        if (damageInfo.owner is { isPlayer: false } attacker && attacker is not Component { IsDestroyed: true }) return attacker.m_Transform.Position;
        return damageInfo.source is { SceneObject.IsDestroyed: false } source ? source.Position : System.Numerics.Vector3.Zero;
    }

    public override bool DecrementHealth(int damage)
    {
        bool hurt = base.DecrementHealth(damage);
        if (hurt) HealthBar.UpdateBar(currentHealth, maxHealth);
        return hurt;
    }

    public override bool IncrementHealth(int amount)
    {
        bool healed = base.IncrementHealth(amount);
        if (healed) HealthBar.UpdateBar(currentHealth, maxHealth);
        return healed;
    }

    public override void OnDie()
    {
        base.OnDie();
        ((Behaviour)this).Enabled = false;
        PlayerCamera.PlayerDie();
        HudElements.PlayerDie();
        FirstPersonController.PlayerDie();
        foreach (FirstPersonWeaponSway sway in SceneObject.GetComponentsInChildren<FirstPersonWeaponSway>(includeInactive: true)) sway.Enabled = false;
        BodyAnimation? body = GetComponentInChildren<BodyAnimation>(includeInactive: true);
        body?.SceneObject.SetActive(false);
        MenuElements.SetActive(true);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (GameSettings.ShowHud) HudElements.SetActive(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        HudElements.SetActive(false);
    }

    protected override void Start()
    {
        HealthBar.UpdateBar(currentHealth, maxHealth);
        base.Start();
    }
}
