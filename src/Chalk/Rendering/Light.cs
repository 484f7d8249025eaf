using Chalk.SceneModel;

namespace Chalk.Rendering;

/// <summary>A directional light (shining along the object's forward) or a point light (within its range).</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>Metres; point lights only.</summary>
    public float Range = 10f;

    /// <summary>The sun (the strongest directional light) casts shadows when this is on.</summary>
    public bool Shadows = true;

    protected override void OnEnable() => Engine.Current.GetSystem<RenderWorld>().Add(this);
    protected override void OnDisable() => Engine.Current.GetSystem<RenderWorld>().Remove(this);
}
