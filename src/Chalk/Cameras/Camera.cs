using System.Numerics;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Cameras;

/// <summary>
/// Draws the scene from its object's pose looking along its forward (+Z). Screen points are in pixels from the
/// top-left corner of the screen, like the pointer; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    public const int LayerCount = 32;

    /// <summary>Drawing order: cameras of lower depth draw first, so a higher one draws over them.</summary>
    public float Depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;

    /// <summary>What shows behind this camera's things: the sky, its clear colour, earlier cameras' images (depth cleared) or all of theirs.</summary>
    public CameraClear Clear = CameraClear.Sky;
    public Color ClearColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask = -1;

    /// <summary>Per layer, the farthest distance things on it are drawn; 0 uses <see cref="FarClip"/>.</summary>
    public float[] LayerCullDistances = new float[LayerCount];

    /// <summary>The first live camera tagged "MainCamera", else the first live camera; null when there is none.</summary>
    public static Camera? Main => RenderWorld.Current.MainCamera;

    /// <summary>Width over height of the screen drawn to.</summary>
    public float Aspect
    {
        get
        {
            RenderWorld world = RenderWorld.Current;
            return (float)world.ScreenWidth / world.ScreenHeight;
        }
    }

    /// <summary>World to camera space (row vectors): +X right, +Y up, +Z ahead.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Camera space to clip space (row vectors, depth 0 at the near plane to 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathX.Deg2Rad, Aspect, NearClip, FarClip);

    public Frustum Frustum => new(ViewMatrix * ProjectionMatrix);

    protected internal override void Validate(SettingsCheck check)
    {
        base.Validate(check);
        check.Between(nameof(FieldOfView), FieldOfView, 1f, 179f);
        check.Between(nameof(NearClip), NearClip, 0.001f, SettingsCheck.MaxLength);
        if (!(FarClip > NearClip && FarClip <= SettingsCheck.MaxLength)) check.Problem(nameof(FarClip), $"must be beyond NearClip ({SettingsCheck.Show(NearClip)}) and at most {SettingsCheck.Show(SettingsCheck.MaxLength)}, not {SettingsCheck.Show(FarClip)}");
    }

    protected override void OnEnable() => Engine.Current.GetSystem<RenderWorld>().Add(this);
    protected override void OnDisable() => Engine.Current.GetSystem<RenderWorld>().Remove(this);

    /// <summary>Whether things on <paramref name="layer"/> within <paramref name="worldBounds"/> are to be drawn.</summary>
    public bool ShouldDraw(in Bounds worldBounds, int layer, in Frustum frustum)
    {
        if ((CullingMask & (1 << layer)) == 0) return false;
        float limit = LayerCullDistances is { Length: LayerCount } && LayerCullDistances[layer] > 0f ? LayerCullDistances[layer] : FarClip;
        Vector3 eye = Transform.Position;
        if (Vector3.DistanceSquared(eye, worldBounds.ClosestPoint(eye)) > limit * limit) return false;
        return frustum.Intersects(worldBounds);
    }

    /// <summary>Pixel position (from the top-left) and distance ahead of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world, ViewMatrix);
        float depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        (float halfWidth, float halfHeight) = HalfSizeAtUnitDistance();
        float ndcX = local.X / (depth * halfWidth);
        float ndcY = local.Y / (depth * halfHeight);
        RenderWorld w = RenderWorld.Current;
        return new Vector3((ndcX + 1f) * 0.5f * w.ScreenWidth, (1f - ndcY) * 0.5f * w.ScreenHeight, local.Z);
    }

    /// <summary>The world point at a pixel position, <paramref name="screen"/>.Z metres ahead of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 direction = ScreenDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Transform.TransformDirection(direction * screen.Z);
    }

    /// <summary>The ray from the near plane through a pixel position, for picking.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 direction = ScreenDirection(screen);
        Vector3 origin = Transform.Position + Transform.TransformDirection(direction * NearClip);
        return new Ray(origin, Transform.TransformDirection(direction));
    }

    /// <summary>Camera-space direction through a pixel, scaled to reach 1 m ahead.</summary>
    private Vector3 ScreenDirection(Vector2 screen)
    {
        RenderWorld w = RenderWorld.Current;
        float ndcX = screen.X / w.ScreenWidth * 2f - 1f;
        float ndcY = 1f - screen.Y / w.ScreenHeight * 2f;
        (float halfWidth, float halfHeight) = HalfSizeAtUnitDistance();
        return new Vector3(ndcX * halfWidth, ndcY * halfHeight, 1f);
    }

    private (float HalfWidth, float HalfHeight) HalfSizeAtUnitDistance()
    {
        float halfHeight = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        return (halfHeight * Aspect, halfHeight);
    }
}
