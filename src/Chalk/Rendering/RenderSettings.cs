using Chalk.SceneModel;

namespace Chalk.Rendering;

/// <summary>
/// A scene's light and air: ambient light (from the sky above, the ground below), the sky gradient and the
/// distance fog. The last one made live wins; a scene without one gets these defaults, a sunny day.
/// </summary>
public sealed class RenderSettings : Component
{
    public Color AmbientColor = new(0.50f, 0.54f, 0.62f);
    public Color AmbientGroundColor = new(0.36f, 0.31f, 0.27f);
    public Color SkyColor = new(0.38f, 0.62f, 0.92f);
    public Color HorizonColor = new(0.86f, 0.90f, 0.94f);
    public bool Fog = true;
    public FogMode FogMode = FogMode.ExponentialSquared;
    public Color FogColor = new(0.80f, 0.86f, 0.92f);
    public float FogDensity = 0.012f;
    public float FogStart = 30f;
    public float FogEnd = 160f;

    /// <summary>Half the side of the square around the camera where the sun casts shadows, metres; 0 turns them off.</summary>
    public float ShadowDistance = 30f;

    protected override void OnEnable() => Engine.Current.GetSystem<RenderWorld>().Add(this);
    protected override void OnDisable() => Engine.Current.GetSystem<RenderWorld>().Remove(this);

    /// <summary>How much of the fog colour covers a surface at that distance, 0 to 1.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog || distance <= 0f) return 0f;
        return FogMode switch
        {
            FogMode.Linear => MathX.InverseLerp(FogStart, FogEnd, distance),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }
}
