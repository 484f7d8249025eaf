using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Cameras;
using Chalk.SceneModel;
using Chalk.UI;

using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// The first-person HUD, cloned from its template by the input manager: the health bar, the crosshair and the
/// weapon informer, the pain screen and hit marker fades, and a small sway of the HUD with the head bob.
/// </summary>
public sealed class HudElements : Behaviour
{
    private const string ClearPainScreenRoutine = "ClearPainScreen";
    private const string ClearDamageIndicatorRoutine = "ClearDamageIndicator";

    /// <summary>The HUD that woke last (see <see cref="Instance"/>, which leaves out a destroyed one).</summary>
    public static HudElements? m_Instance { get; private set; }

    public static SceneObject? cameraObj;
    public static bool isActive;

    static HudElements() => StaticState.Register(static () =>
    {
        m_Instance = null;
        cameraObj = null;
        isActive = false;
    });

    public HealthBar healthBar = new();
    public Crosshair crosshair = new();
    public WeaponInformer weaponInformer = new();
    public Transform? rotationElements;
    public Vector3 nativePosition;
    public Vector3 nativeRotation;

    // On a screen-space canvas the sway's offset moves the element's anchored position (canvas units).
    private RectTransform? _swayRect;

    /// <summary>The HUD of the scene, once it has woken.</summary>
    public static HudElements? Instance => m_Instance is { IsDestroyed: false } hud ? hud : null;

    /// <summary>Wakes the HUD: claims it, wakes its three parts, remembers the sway's rest pose, shows it if the settings say so.</summary>
    public void AwakeHUD()
    {
        m_Instance = this;
        cameraObj = SceneObject.GetComponentInChildren<Camera>(includeInactive: true)?.SceneObject;
        healthBar.Awake();
        crosshair.Awake();
        weaponInformer.Awake();
        if (rotationElements is not null)
        {
            _swayRect = rotationElements.SceneObject.GetComponent<RectTransform>();
            nativePosition = _swayRect is null ? rotationElements.LocalPosition : new Vector3(_swayRect.AnchoredPosition, 0f);
            nativeRotation = rotationElements.LocalEulerAngles;
        }
        SetActive(GameSettings.ShowHud);
    }

    /// <summary>Shows or hides the HUD through its camera's object; without one only <see cref="isActive"/> changes.</summary>
    public static void SetActive(bool value)
    {
        isActive = value;
        cameraObj?.SetActive(value);
    }

    protected override void Update()
    {
        if (rotationElements is null) return;
        float t = Time.SmoothDeltaTime * 15f;
        Quaternion target = MathX.Euler(
            nativeRotation.X - 1.25f * CameraHeadBob.xTilt,
            nativeRotation.Y + 3f * CameraHeadBob.yTilt,
            nativeRotation.Z);
        rotationElements.LocalRotation = MathX.Slerp(rotationElements.LocalRotation, target, t);
        float x = nativePosition.X - 100f * CameraHeadBob.xPos;
        float lift = -125f * CameraHeadBob.yPos;
        if (_swayRect is null)
        {
            Vector3 position = new(x, nativePosition.Y + lift, nativePosition.Z);
            rotationElements.LocalPosition = Vector3.Lerp(rotationElements.LocalPosition, position, MathX.Clamp01(t));
        }
        else
        {
            // The canvas runs downward, so the lift is turned over: the HUD dips with the view as the head rises.
            Vector2 position = new(x, nativePosition.Y - lift);
            _swayRect.AnchoredPosition = Vector2.Lerp(_swayRect.AnchoredPosition, position, MathX.Clamp01(t));
        }
    }

    /// <summary>Shows the pain screen while the player lives, holds it, then fades it; a new hurt starts over.</summary>
    public static void ShowPainScreen()
    {
        if (Instance is not { } hud || !KitPlayer.IsAlive) return;
        hud.StopRoutine(ClearPainScreenRoutine);
        HealthBar.SetAlpha(hud.healthBar.painScreen, 0f);
        HealthBar.SetAlpha(hud.healthBar.painPointer, 0f);
        hud.StartRoutine(ClearPainScreenRoutine, hud.ClearPainScreen());
    }

    /// <summary>Flashes the hit marker while the player lives and fades it out.</summary>
    public static void ShowDamegeIndicator()
    {
        if (Instance is not { } hud || !KitPlayer.IsAlive) return;
        hud.StopRoutine(ClearDamageIndicatorRoutine);
        HealthBar.SetAlpha(hud.crosshair.damageIndicator, 0f);
        hud.StartRoutine(ClearDamageIndicatorRoutine, hud.ClearDamageIndicator());
    }

    /// <summary>At death the pain screen stays up and the rest of the HUD goes.</summary>
    public static void PlayerDie()
    {
        if (Instance is { } hud)
        {
            hud.StopRoutine(ClearPainScreenRoutine);
            hud.StopRoutine(ClearDamageIndicatorRoutine);
            if (hud.healthBar.painScreen is { } screen) screen.Color = hud.healthBar.painColor;
        }
        Crosshair.SetActive(ECrosshairView.None);
        Crosshair.SetColor(ECrosshairColor.Normal);
        WeaponInformer.SetActive(false);
        HealthBar.SetActive(false);
    }

    private IEnumerator ClearPainScreen()
    {
        HealthBar bar = healthBar;
        Color c = bar.painColor;
        if (bar.painScreen is not null) bar.painScreen.Color = c;
        PlacePainPointer(c);
        for (float held = 0f; held < bar.painClearDelay; held += Time.DeltaTime) yield return null;
        while (c.A > 0f)
        {
            c = c.WithAlpha(c.A - Time.DeltaTime);
            if (bar.painScreen is not null) bar.painScreen.Color = c;
            if (bar.painPointer is not null) bar.painPointer.Color = c;
            yield return null;
        }
    }

    /// <summary>
    /// With a known damage position, shows the pointer on a circle round the screen centre on the side the hurt came
    /// from (ahead is up). The canvas runs downward, so the written upward offset is turned over.
    /// </summary>
    private void PlacePainPointer(Color c)
    {
        HealthBar bar = healthBar;
        if (bar.damageTargetPosition == Vector3.Zero || bar.painPointer?.RectTransform is not { } pointer) return;
        if (KitPlayer.Transform is not { } player) return;
        Vector3 p = player.Position, target = bar.damageTargetPosition;
        float degrees = MathF.Atan2(p.X - target.X, p.Z - target.Z) * MathX.Rad2Deg - 270f - player.EulerAngles.Y;
        float a = degrees * MathX.Deg2Rad;
        Vector2 up = new(bar.pointerDistance * MathF.Cos(a), -bar.pointerDistance * MathF.Sin(a));
        pointer.AnchoredPosition = new Vector2(up.X, -up.Y);
        pointer.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(up.Y, up.X) * MathX.Rad2Deg - 90f);
        bar.painPointer.Color = c;
    }

    private IEnumerator ClearDamageIndicator()
    {
        if (crosshair.damageIndicator is not { } marker) yield break;
        Color c = crosshair.onDamageColor;
        marker.Color = c;
        while (c.A > 0f)
        {
            c = c.WithAlpha(c.A - Time.DeltaTime);
            marker.Color = c;
            yield return null;
        }
    }
}
