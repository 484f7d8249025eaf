using System.Numerics;
using Chalk.Animation;
using Chalk.SceneModel;

namespace Schoolbound.Weapons;

/// <summary>
/// Makes the held weapon look alive and aims it down the sights: idle offsets, look lag inside a border, the
/// running pose, the firearm's spread from what the player does, the zoom of both player cameras, the fire and
/// reload clips and the drop-out / drop-in of a weapon change. One sway is active at a time; its shared state is static.
/// </summary>
public sealed class FirstPersonWeaponSway : Behaviour
{
    public const int ironsightingDigits = 4;

    public bool useSway = true;
    public float swaySmoothing = 2.2f;
    public float borderSize = 25f;
    public float fpMoveSpeed = 1f;
    public AnimationClip? fireClip;
    public float fireAnimSpeed = 1f;
    public AnimationClip? reloadClip;
    public float reloadAnimSpeed = 1f;
    public float dropoutSmoothing = 4.5f;
    public Vector3 dropoutRotation;
    public Vector3 runOffset;
    public bool useIronsighting = true;
    public EIronsightingMode ironsightingMode = EIronsightingMode.Press;
    public float ironsightSmoothing = 3.5f;
    public float ironsightDispersion = 0.5f;
    public float addMove = 0.85f;
    public float addLook = 0.4f;
    public float addRunAndInAir = 1.15f;
    public float crouched = 0.55f;
    public float zoomFOV = 20f;
    public float ironsightMoveSpeed = 1f;
    public Vector3 zoomPos;
    public ECrosshairView crosshairView = ECrosshairView.All;
    public Vector3 pivotPosition;

    public static FirstPersonWeaponSway? instance { get; private set; }
    public static float moveSpeed { get; set; } = 1f;
    public static bool isChanging { get; set; }
    public static bool ironsightZoomed { get; set; }
    public static bool ironsightZooming { get; set; }
    public static bool isPlaying => false;

    public void PlayFireAnimation() { }
    public void PlayReloadAnimation() { }
    public void DropinAnimation() { }
    public void DropoutAnimation() { }

    public static void IronsightUnzoom() { }
    public static void FullReset() { }
}
