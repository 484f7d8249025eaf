using System.Numerics;
using Chalk.InputModel;
using Chalk.SceneModel;

namespace Chalk.Cameras;

/// <summary>
/// A camera shot the <see cref="CameraBrain"/> may show: the live one of highest <see cref="Priority"/> wins.
/// It places its own transform: behind <see cref="Follow"/> at <see cref="FollowOffset"/> (in the target's
/// heading), turned toward <see cref="LookAt"/>, or, in <see cref="Orbit"/> mode, around the follow target as the
/// look input turns it, pulled in front of walls, swinging back behind a target that walks once the look input has
/// been left alone for <see cref="RecenterDelay"/>. Without targets it stays where the scene puts it.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>Vertical lens angle in degrees.</summary>
    public float FieldOfView = 60f;
    public Vector3 FollowOffset = new(0f, 2f, -4f);
    public Vector3 LookAtOffset = Vector3.Zero;
    /// <summary>Seconds the tracked point takes to catch up with the follow target; 0 follows rigidly.</summary>
    public float FollowDamping;

    public bool Orbit;
    /// <summary>Point orbited, relative to the follow target.</summary>
    public Vector3 OrbitPivot = new(0f, 1.6f, 0f);
    public float OrbitDistance = 4f;
    /// <summary>Degrees of turn per unit of look input (the look axes carry this frame's turn: 0.1 per pixel of mouse drag).</summary>
    public float LookSensitivity = 3f;
    public float MinPitch = -30f;
    public float MaxPitch = 70f;
    public bool InvertLookX;
    public bool InvertLookY;
    public string LookAxisX = InputState.LookHorizontal;
    public string LookAxisY = InputState.LookVertical;
    /// <summary>Seconds without look input after which the orbit swings back behind a walking target; 0 or less never does.</summary>
    public float RecenterDelay = 1.5f;
    /// <summary>Degrees per second of that swing behind a target walking straight away; slower the more it walks across the view.</summary>
    public float RecenterSpeed = 45f;
    /// <summary>Metres per second the target must move for the orbit to swing behind it.</summary>
    public float RecenterMinSpeed = 0.3f;
    /// <summary>When the orbit goes live, it turns behind the follow target's heading instead of keeping its own yaw,
    /// so a player placed facing any way is first seen from behind.</summary>
    public bool StartBehindTarget;
    /// <summary>Radius of the sphere kept clear of walls; never less than the rendering camera's near plane needs.</summary>
    public float CollisionRadius = 0.2f;
    /// <summary>Layers the orbit keeps out of; layer 2 (ignored by queries) is left out by default.</summary>
    public int CollisionMask = ~(1 << 2);
    public float MinOrbitDistance = 0.3f;
    /// <summary>Metres per second at which the orbit moves back out once a wall no longer blocks it.</summary>
    public float CollisionRecoverSpeed = 4f;
    /// <summary>Orbit distance below which the follow target fades, so a camera pushed in by a wall does not look into the body.</summary>
    public float FadeDistance = 1.2f;
    /// <summary>The target's alpha at <see cref="MinOrbitDistance"/>.</summary>
    public float FadedAlpha = 0.15f;

    private Vector3 _trackedPoint;
    private Vector3 _trackedVelocity;
    private float _orbitDistanceNow;
    private bool _snap = true;
    private float _sinceLook;
    private Vector3 _lastPivot;
    private readonly BodyFade _fade = new();

    /// <summary>The shot as of the last camera update.</summary>
    public CameraPose Pose { get; private set; }

    /// <summary>Orbit angles in degrees; the scene or the game may set them to aim the orbit.</summary>
    public float Yaw { get; set; }
    public float Pitch { get; set; }

    /// <summary>When the camera last went live; among equal priorities the latest wins.</summary>
    internal long LiveSince { get; private set; }

    protected override void OnEnable()
    {
        _snap = true;
        Vector3 euler = MathX.ToEuler(Transform.Rotation);
        Yaw = euler.Y;
        Pitch = MathX.Clamp(MathX.DeltaAngle(0f, euler.X), MinPitch, MaxPitch);
        CameraSystem system = Engine.Current.GetSystem<CameraSystem>();
        LiveSince = system.NextLiveStamp();
        system.Add(this);
        Pose = new CameraPose(Transform.Position, Transform.Rotation, FieldOfView);
    }

    protected override void OnDisable()
    {
        _fade.Restore();
        Engine.Current.GetSystem<CameraSystem>().Remove(this);
    }

    /// <param name="deltaTime">Seconds since the last pose, for damping.</param>
    /// <param name="collision">What keeps the camera out of walls, or null for none.</param>
    /// <param name="lensRadius">How far the rendering camera's near plane reaches from its eye.</param>
    /// <param name="shown">Whether this is the camera the brains show: only then does it fade its target.</param>
    internal void UpdatePose(float deltaTime, ICameraCollision? collision, float lensRadius, bool shown)
    {
        if (Follow is not null && !Follow.SceneObject.IsDestroyed) Track(Follow.Position, deltaTime);
        if (Orbit) PlaceInOrbit(deltaTime, collision, lensRadius, shown);
        else
        {
            _fade.Restore();
            PlaceBehindTarget();
        }
        _snap = false;
        Pose = new CameraPose(Transform.Position, Transform.Rotation, FieldOfView);
    }

    private void Track(Vector3 target, float deltaTime)
    {
        if (_snap || FollowDamping <= 0f)
        {
            _trackedPoint = target;
            _trackedVelocity = Vector3.Zero;
        }
        else
        {
            _trackedPoint = MathX.SmoothDamp(_trackedPoint, target, ref _trackedVelocity, FollowDamping, deltaTime);
        }
    }

    private void PlaceBehindTarget()
    {
        bool following = Follow is not null && !Follow.SceneObject.IsDestroyed;
        if (following)
        {
            float heading = MathX.ToEuler(Follow!.Rotation).Y;
            Transform.Position = _trackedPoint + Vector3.Transform(FollowOffset, MathX.Euler(0f, heading, 0f));
        }
        if (LookAt is not null && !LookAt.SceneObject.IsDestroyed)
        {
            Vector3 toTarget = LookAt.Position + LookAtOffset - Transform.Position;
            if (toTarget.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(toTarget);
        }
    }

    private void PlaceInOrbit(float deltaTime, ICameraCollision? collision, float lensRadius, bool shown)
    {
        bool following = Follow is not null && !Follow.SceneObject.IsDestroyed;
        if (_snap && following && StartBehindTarget) Yaw = MathX.Repeat(MathX.ToEuler(Follow!.Rotation).Y, 360f);
        // A paused game (no scaled time) holds the view still.
        if (deltaTime > 0f) Look(deltaTime, following);
        Quaternion rotation = MathX.Euler(Pitch, Yaw, 0f);
        if (!following)
        {
            _fade.Restore();
            Transform.Rotation = rotation;
            return;
        }

        Vector3 pivot = _trackedPoint + OrbitPivot;
        Vector3 back = -Vector3.Transform(Vector3.UnitZ, rotation);
        float wanted = MathF.Max(OrbitDistance, MinOrbitDistance);
        float allowed = wanted;
        // A sphere smaller than the near plane would let the picture show the inside of a wall or pole.
        float radius = MathF.Max(CollisionRadius, lensRadius);
        if (collision is not null && collision.SphereCast(pivot, radius, back, wanted, CollisionMask, out float hit))
        {
            // Closer than the usual closest approach when a wall demands it: the faded body is better to look
            // through than the wall.
            allowed = MathX.Clamp(hit, 0f, wanted);
        }
        // In at once so no wall is ever crossed; back out gently so the view does not jump.
        _orbitDistanceNow = _snap || allowed < _orbitDistanceNow
            ? allowed
            : MathX.MoveTowards(_orbitDistanceNow, allowed, CollisionRecoverSpeed * deltaTime);
        Transform.SetPositionAndRotation(pivot + back * _orbitDistanceNow, rotation);
        float nearness = MathX.InverseLerp(MinOrbitDistance, MathF.Max(FadeDistance, MinOrbitDistance + 1e-3f), _orbitDistanceNow);
        _fade.Show(Follow, shown ? MathX.Lerp(FadedAlpha, 1f, nearness) : 1f);
    }

    private void Look(float deltaTime, bool following)
    {
        float lookX = Input.GetAxis(LookAxisX) * (InvertLookX ? -1f : 1f), lookY = Input.GetAxis(LookAxisY) * (InvertLookY ? 1f : -1f);
        Yaw = MathX.Repeat(Yaw + lookX * LookSensitivity, 360f);
        Pitch = MathX.Clamp(Pitch + lookY * LookSensitivity, MinPitch, MaxPitch);
        _sinceLook = lookX != 0f || lookY != 0f ? 0f : _sinceLook + deltaTime;
        if (!following) return;

        Vector3 moved = _trackedPoint - _lastPivot;
        _lastPivot = _trackedPoint;
        bool walking = !_snap && new Vector2(moved.X, moved.Z).Length() >= RecenterMinSpeed * deltaTime;
        if (RecenterDelay <= 0f || _sinceLook < RecenterDelay || !walking) return;
        // Full speed behind a target walking away, none for one walking across or toward the view: with moves
        // relative to the view, swinging behind a sideways walk would turn the walk into a circle.
        float heading = MathX.ToEuler(Follow!.Rotation).Y;
        float away = MathF.Max(0f, MathF.Cos(MathX.DeltaAngle(Yaw, heading) * MathX.Deg2Rad));
        Yaw = MathX.Repeat(MathX.MoveTowardsAngle(Yaw, heading, RecenterSpeed * away * away * deltaTime), 360f);
    }
}
