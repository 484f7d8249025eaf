using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.SceneModel;
using Chalk.Timing;
using Korvex;

namespace Schoolbound.Weapons;

/// <summary>
/// Makes the held weapon look alive and aims it down the sights: idle offsets, look lag inside a border, the
/// running pose, the firearm's spread from what the player does, the zoom of both player cameras, the fire and
/// reload clips and the drop-out / drop-in of a weapon change. It sits on the weapon model; the model's parent is
/// the pivot that is moved and turned. One sway is active at a time; its shared state is static.
/// </summary>
public sealed class FirstPersonWeaponSway : Behaviour
{
    /// <summary>Decimal places at which a zoom counts as arrived.</summary>
    public const int ironsightingDigits = 4;

    private const int DropDigits = 2;
    private const float AimedBorderDivisor = 2.75f;
    private const float ReloadCrossFade = 0.33f;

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

    /// <summary>
    /// How much of the weapon's motion shows (idle sway, movement bob, look lag, the bob while running): 1 all of
    /// it, 0 a still weapon. A comfort choice of the player; the spread and aiming are left as they are.
    /// </summary>
    public float motionScale = 1f;

    // The component's state, readable for the HUD, tests and tools; only the sway writes it.
    public Transform m_Transform { get; private set; } = null!;
    public Transform? m_Parent { get; private set; }
    public Transform? cameraTransform { get; private set; }
    public Vector3 parentPosition { get; private set; }
    public Vector3 nativePosition { get; private set; }
    public Vector3 noisePosition => _noisePosition;
    public Vector3 prevPivotPosition { get; private set; }
    public float halfBorderSize { get; private set; }
    public float fullBorderSize { get; private set; }
    public float divider { get; private set; } = 400f;
    public float idleX { get; private set; }
    public float idleY { get; private set; }
    public float multiplier => _multiplier;
    public ClipAnimation? m_Animation { get; private set; }
    public Vector3 dropinRotation { get; private set; }
    public bool meleeWeapon { get; private set; }
    public float mainCamNativeFOV { get; private set; }
    public float secondCamNativeFOV { get; private set; }
    public Firearms? m_Firearm { get; private set; }
    public float nativeDispersion { get; private set; }

    private Vector3 _noisePosition;
    private Vector3 prevRotation, prevVelocity;
    private float vel01, vel02, vel03;
    private float _multiplier = 1f, magVel;
    private Vector3 velRotation;
    // The drop pose as last set: read back from the transform, negative angles would come back wrapped to 0..360.
    private Vector3 dropAngles;
    private Vector3 zoomVel;
    private float camFovVel;

    static FirstPersonWeaponSway() => StaticState.Register(static () =>
    {
        instance = null;
        moveSpeed = 1f;
        isChanging = ironsightZoomed = ironsightZooming = false;
    });

    public static FirstPersonWeaponSway? instance { get; private set; }

    /// <summary>Movement factor the player controller applies while this weapon is held.</summary>
    public static float moveSpeed { get; set; } = 1f;

    /// <summary>A drop-out or drop-in animation runs.</summary>
    public static bool isChanging { get; set; }

    public static bool ironsightZoomed { get; set; }
    public static bool ironsightZooming { get; set; }

    /// <summary>The enabled sway's animation component plays a clip (fire or reload).</summary>
    public static bool isPlaying => instance is { IsDestroyed: false, m_Animation.IsPlaying: true };

    protected override void OnCreate()
    {
        isChanging = ironsightZooming = ironsightZoomed = false;
        halfBorderSize = borderSize / AimedBorderDivisor;
        fullBorderSize = borderSize;
        m_Transform = Transform;
        m_Parent = m_Transform.Parent;
        m_Animation = GetComponentInChildren<ClipAnimation>(includeInactive: true);
        dropinRotation = m_Transform.LocalEulerAngles;
        dropAngles = dropinRotation;
        PrepareClip(fireClip, fireAnimSpeed);
        PrepareClip(reloadClip, reloadAnimSpeed);
        if (m_Parent is null)
        {
            Log.Error("FirstPersonWeaponSway needs the weapon model under a pivot object: " + SceneObject.Path);
            useSway = useIronsighting = false;
        }
        else parentPosition = m_Parent.LocalPosition;
        m_Firearm = GetComponentInParent<Firearms>(includeInactive: true);
        if (m_Firearm is not null) nativeDispersion = m_Firearm.dispersion;
        else
        {
            useIronsighting = false;
            meleeWeapon = true;
        }
        SetPivot();
        _noisePosition = nativePosition;
        if (m_Parent is not null) m_Parent.LocalPosition = nativePosition;
    }

    protected override void Start()
    {
        cameraTransform = PlayerCamera.m_Transform;
        mainCamNativeFOV = PlayerCamera.mainCamera?.FieldOfView ?? 0f;
        secondCamNativeFOV = PlayerCamera.secondCamera?.FieldOfView ?? 0f;
    }

    /// <summary>The unaimed view's lens angle changed (a setting): aiming zooms from it and comes back to it.</summary>
    public void SetNativeFieldOfView(float degrees) => mainCamNativeFOV = degrees;

    protected override void OnEnable()
    {
        instance = this;
        moveSpeed = useSway ? fpMoveSpeed : 1f;
    }

    protected override void Update()
    {
        if (useIronsighting && !meleeWeapon && !isPlaying && !isChanging) Ironsighting();
        if (pivotPosition != prevPivotPosition) SetPivot();
    }

    protected override void LateUpdate()
    {
        if (m_Parent is null) return;
        Sway(m_Parent);
        if (!meleeWeapon && useIronsighting) UpdateSpread();
    }

    /// <summary>Moves the pivot to <see cref="pivotPosition"/> while the model keeps its place in the pivot's parent.</summary>
    private void SetPivot()
    {
        if (m_Parent is null) return;
        m_Transform.LocalPosition = parentPosition - pivotPosition;
        m_Parent.LocalPosition = pivotPosition;
        nativePosition = m_Parent.LocalPosition;
        prevPivotPosition = pivotPosition;
    }

    private void PrepareClip(AnimationClip? clip, float speed)
    {
        if (clip is null || m_Animation is null) return;
        if (m_Animation[clip.Name] is null) m_Animation.AddClip(clip);
        m_Animation[clip.Name]!.Speed = speed;
    }

    private void Ironsighting()
    {
        bool zoom = KVXInputManager.zoomAction;
        bool running = FirstPersonController.isRunning;
        if (ironsightingMode == EIronsightingMode.Press)
        {
            if (zoom && !ironsightZooming && !running && !ironsightZoomed) BeginZoomIn();
            else if (!zoom && !ironsightZooming && !running && ironsightZoomed) BeginZoomOut();
        }
        else if (zoom && !ironsightZooming && !running)
        {
            if (ironsightZoomed) BeginZoomOut();
            else BeginZoomIn();
        }
    }

    private void BeginZoomIn()
    {
        Crosshair.SetActive(ECrosshairView.None);
        StopRoutine(nameof(IronsightUnzoomming));
        StartRoutine(nameof(IronsightZoomming), IronsightZoomming());
    }

    private void BeginZoomOut()
    {
        StopRoutine(nameof(IronsightZoomming));
        StartRoutine(nameof(IronsightUnzoomming), IronsightUnzoomming());
    }

    private void Sway(Transform pivot)
    {
        float smoothDelta = Time.SmoothDeltaTime;
        if (useSway)
        {
            idleX = MathF.Sin(1.25f * Time.Elapsed) + 50f * CameraHeadBob.xPos;
            idleY = MathF.Sin(1.5f * Time.Elapsed) + 50f * CameraHeadBob.yPos;
            float c = 1000f * smoothDelta;
            Vector3 target;
            if (ironsightZoomed)
            {
                if (divider < 1600f) divider += c;
                target = zoomPos;
            }
            else
            {
                if (FirstPersonController.isMoving)
                {
                    if (divider < 800f) divider += c;
                    if (divider > 800f) divider -= c;
                }
                else if (divider > 400f) divider -= c;
                target = nativePosition;
            }
            idleX *= motionScale / divider;
            idleY *= motionScale / divider;
            if (!ironsightZooming) _noisePosition = target;
        }
        else idleX = idleY = 0f;

        if (!ironsightZooming)
        {
            _noisePosition.X += idleX;
            _noisePosition.Y += idleY;
            pivot.LocalPosition = _noisePosition;
        }
        if (!useSway || cameraTransform is null) return;

        float fixedStep = Time.FixedDeltaTime;
        Vector3 combined = cameraTransform.LocalEulerAngles + (PlayerCharacter.Instance?.m_Transform.LocalEulerAngles ?? Vector3.Zero);
        Vector3 rate = (combined - prevRotation) / fixedStep;
        Vector3 lag = -(rate + prevVelocity) * fixedStep * motionScale;
        prevRotation = combined;
        prevVelocity = rate;

        Vector3 current = pivot.LocalEulerAngles;
        float smoothTime = swaySmoothing * smoothDelta;
        float step = smoothDelta > 0f ? smoothDelta : Time.DeltaTime;
        float x = SmoothDampAngle(current.X, lag.X, ref vel01, smoothTime, step);
        float y = SmoothDampAngle(current.Y, lag.Y, ref vel02, smoothTime, step);
        float z = SmoothDampAngle(current.Z, lag.Z, ref vel03, smoothTime, step);

        bool running = FirstPersonController.isRunning;
        Quaternion wanted;
        if (running)
        {
            IronsightUnzoom();
            wanted = MathX.Euler(x - runOffset.X - 10f * motionScale * CameraHeadBob.yPos, y - runOffset.Y + 15f * motionScale * CameraHeadBob.xPos, z + runOffset.Z);
        }
        else wanted = MathX.Euler(x, y, z);
        pivot.LocalRotation = MathX.Slerp(pivot.LocalRotation, wanted, 25f * smoothDelta);

        if (!running && MathX.Angle(pivot.Forward, cameraTransform.Forward) > borderSize)
        {
            float side = KVXInputManager.lookHorizontal >= 0f ? 1f : -1f;
            Vector3 trailing = Vector3.Transform(cameraTransform.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -side * borderSize * MathX.Deg2Rad));
            pivot.Rotation = MathX.Slerp(pivot.Rotation, MathX.LookRotation(trailing), 20f * smoothDelta);
        }
    }

    /// <summary>The firearm's spread from what the player does, smoothed, and handed to the crosshair.</summary>
    private void UpdateSpread()
    {
        float k = 1f;
        if (FirstPersonController.isMoving) k += addMove;
        if (KVXInputManager.lookHorizontal != 0f || KVXInputManager.lookVertical != 0f) k += addLook;
        if (FirstPersonController.isRunning || !FirstPersonController.isGrounded) k += addRunAndInAir;
        if (FirstPersonController.isCrouched) k *= crouched;
        _multiplier = MathX.SmoothDamp(_multiplier, k, ref magVel, 5f * Time.SmoothDeltaTime, Time.DeltaTime);
        float spread = nativeDispersion * _multiplier;
        if (ironsightZoomed) spread *= ironsightDispersion;
        m_Firearm!.dispersion = spread;
        Crosshair.UpdatePosition(spread);
    }

    /// <summary>Critically damped approach to an angle, the shorter way around the circle.</summary>
    private static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        target = current + MathX.DeltaAngle(current, target);
        return MathX.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
    }

    private IEnumerator IronsightZoomming() => Zoom(aim: true);

    private IEnumerator IronsightUnzoomming() => Zoom(aim: false);

    /// <summary>Moves the pivot to the sighting (or resting) position and both cameras' fields of view to the aimed (or native) values.</summary>
    private IEnumerator Zoom(bool aim)
    {
        ironsightZooming = true;
        Vector3 goal = aim ? zoomPos : nativePosition;
        float offset = aim ? zoomFOV : 0f;
        while (ironsightZooming)
        {
            _noisePosition = goal + new Vector3(idleX, idleY, 0f);
            float smoothTime = ironsightSmoothing * Time.SmoothDeltaTime;
            var main = PlayerCamera.mainCamera;
            var second = PlayerCamera.secondCamera;
            if (main is not null) main.FieldOfView = MathX.SmoothDamp(main.FieldOfView, mainCamNativeFOV - offset, ref camFovVel, smoothTime, Time.DeltaTime);
            if (second is not null) second.FieldOfView = MathX.SmoothDamp(second.FieldOfView, secondCamNativeFOV - offset, ref camFovVel, smoothTime, Time.DeltaTime);
            if (m_Parent is not null)
            {
                m_Parent.LocalPosition = MathX.SmoothDamp(m_Parent.LocalPosition, _noisePosition, ref zoomVel, smoothTime, Time.DeltaTime);
                if (MathF.Round(m_Parent.LocalPosition.Length(), ironsightingDigits) == MathF.Round(_noisePosition.Length(), ironsightingDigits))
                {
                    ironsightZooming = false;
                    ironsightZoomed = aim;
                    m_Parent.LocalPosition = _noisePosition;
                    if (main is not null) main.FieldOfView = mainCamNativeFOV - offset;
                    if (second is not null) second.FieldOfView = secondCamNativeFOV - offset;
                    borderSize = aim ? halfBorderSize : fullBorderSize;
                    moveSpeed = aim ? fpMoveSpeed * ironsightMoveSpeed : fpMoveSpeed;
                    if (!aim) Crosshair.SetActive(GameSettings.ShowCrosshair ? crosshairView : ECrosshairView.None);
                }
            }
            yield return null;
        }
    }

    /// <summary>Leaves the ironsight of the active sway, unless it is not aimed or a zoom already runs.</summary>
    public static void IronsightUnzoom()
    {
        if (!ironsightZoomed || ironsightZooming || instance is null) return;
        instance.BeginZoomOut();
    }

    public void PlayFireAnimation()
    {
        if (fireClip is null || m_Animation?[fireClip.Name] is not { } state) return;
        state.Speed = fireAnimSpeed;
        m_Animation.Rewind(fireClip.Name);
        m_Animation.Play(fireClip.Name, PlayMode.StopAll);
    }

    public void PlayReloadAnimation()
    {
        if (reloadClip is null || m_Animation?[reloadClip.Name] is not { } state) return;
        state.Speed = reloadAnimSpeed;
        m_Animation.Rewind(reloadClip.Name);
        m_Animation.CrossFade(reloadClip.Name, ReloadCrossFade, PlayMode.StopAll);
    }

    /// <summary>Lowers the model from its raised pose to <see cref="dropoutRotation"/>; <see cref="isChanging"/> until it arrives.</summary>
    public void DropoutAnimation()
    {
        isChanging = true;
        StartRoutine(nameof(StartDropoutAnimation), StartDropoutAnimation());
    }

    /// <summary>Raises the model from <see cref="dropoutRotation"/> to its raised pose; <see cref="isChanging"/> until it arrives.</summary>
    public void DropinAnimation()
    {
        isChanging = true;
        StartRoutine(nameof(StartDropinAnimation), StartDropinAnimation());
    }

    private IEnumerator StartDropoutAnimation() => Drop(dropinRotation, dropoutRotation);

    private IEnumerator StartDropinAnimation() => Drop(dropoutRotation, dropinRotation);

    private IEnumerator Drop(Vector3 from, Vector3 to)
    {
        SetDropAngles(from);
        while (DropAnimationPlay(to)) yield return null;
        SetDropAngles(to);
        isChanging = false;
    }

    /// <summary>One smoothing step of the model toward <paramref name="target"/>; true while it has not arrived.</summary>
    private bool DropAnimationPlay(Vector3 target)
    {
        SetDropAngles(MathX.SmoothDamp(dropAngles, target, ref velRotation, dropoutSmoothing * Time.SmoothDeltaTime, Time.DeltaTime));
        return MathF.Round(dropAngles.Length(), DropDigits) != MathF.Round(target.Length(), DropDigits);
    }

    private void SetDropAngles(Vector3 angles)
    {
        dropAngles = angles;
        m_Transform.LocalEulerAngles = angles;
    }

    /// <summary>Stops the active sway's routines and clips and puts its pivot and model back at rest; fields of view and crosshair stay.</summary>
    public static void FullReset()
    {
        if (instance is { IsDestroyed: false } sway)
        {
            sway.StopAllRoutines();
            if (ironsightZoomed || ironsightZooming) sway.m_Parent?.LocalPosition = sway.nativePosition;
            if (isChanging) sway.SetDropAngles(sway.dropoutRotation);
            if (sway.m_Animation is { IsPlaying: true } animation) animation.Stop();
        }
        isChanging = ironsightZooming = ironsightZoomed = false;
    }
}
