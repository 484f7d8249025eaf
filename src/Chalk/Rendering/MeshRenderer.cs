using Chalk.SceneModel;

namespace Chalk.Rendering;

/// <summary>
/// Draws a mesh (or a built-in <see cref="Shape"/>) at its object's pose, one material per sub-mesh (the last
/// material serves any sub-mesh beyond). Without materials of its own it starts with one made from
/// <see cref="Color"/>, <see cref="Emission"/>, <see cref="Transparent"/> and a procedural <see cref="Pattern"/>
/// repeating every <see cref="PatternSize"/> metres in world space. While live it is listed in the
/// <see cref="RenderWorld"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape;
    public Color Color = Color.White;
    public Color Emission = Color.Black;
    public bool Transparent;
    public bool CastShadows = true;
    public TexturePattern Pattern;
    public float PatternSize = 1f;

    /// <summary>A mesh built in code; when set it is drawn instead of <see cref="Shape"/>.</summary>
    public Mesh? Mesh;

    /// <summary>Shared materials, one per sub-mesh. Reading <see cref="Material"/> replaces an entry by this renderer's own copy.</summary>
    public Material[] Materials = [];

    /// <summary>Slot in the render world's list while live.</summary>
    internal int RenderIndex { get; set; } = -1;

    /// <summary>Whether and where this renderer is merged with others that stand still.</summary>
    internal BatchTracking Tracking { get; } = new();

    /// <summary>The merged batch that draws this renderer, or null while it is drawn on its own.</summary>
    public StaticBatch? StaticBatch => Tracking.Batch;

    /// <summary>The mesh drawn: <see cref="Mesh"/>, else the shape's shared mesh, else none.</summary>
    public Mesh? DrawnMesh => Mesh ?? Primitives.Get(Shape);

    /// <summary>The first material as shared; setting it replaces the first entry.</summary>
    public Material SharedMaterial
    {
        get => GetSharedMaterial(0);
        set
        {
            EnsureMaterials();
            OwnArray();
            Materials[0] = value;
        }
    }

    /// <summary>This renderer's own copy of its first material: changing it changes no other renderer.</summary>
    public Material Material => GetMaterial(0);

    /// <summary>The material drawn on that sub-mesh, as shared (changing it changes every renderer using it).</summary>
    public Material GetSharedMaterial(int subMesh)
    {
        EnsureMaterials();
        return Materials[Math.Clamp(subMesh, 0, Materials.Length - 1)];
    }

    /// <summary>This renderer's own copy of the material on that sub-mesh, made on first use.</summary>
    public Material GetMaterial(int subMesh)
    {
        EnsureMaterials();
        int i = Math.Clamp(subMesh, 0, Materials.Length - 1);
        Material current = Materials[i];
        if (current.Owner == this) return current;
        OwnArray();
        Material own = current.Copy();
        own.Name = current.Name + " (Instance)";
        own.Owner = this;
        Materials[i] = own;
        return own;
    }

    protected override void OnCreate()
    {
        EnsureMaterials();
        // A copy made for another renderer (this one was cloned from it) must not be shared with it.
        for (int i = 0; i < Materials.Length; i++)
        {
            if (Materials[i].Owner is { } owner && owner != this) GetMaterial(i);
        }
    }

    protected override void OnEnable() => Engine.Current.GetSystem<RenderWorld>().Add(this);
    protected override void OnDisable() => Engine.Current.GetSystem<RenderWorld>().Remove(this);

    private Material[]? _ownedArray;

    private void EnsureMaterials()
    {
        if (Materials is { Length: > 0 }) return;
        var own = new Material(Color)
        {
            Name = Name,
            Emission = Emission,
            Transparent = Transparent || Color.A < 1f,
            MainTexture = ProceduralTextures.Get(Pattern),
            TextureWorldSize = Pattern == TexturePattern.None ? 0f : PatternSize,
            Owner = this,
        };
        Materials = [own];
        _ownedArray = Materials;
    }

    /// <summary>An array handed in from outside may be shared with other renderers: copy it before writing.</summary>
    private void OwnArray()
    {
        if (ReferenceEquals(_ownedArray, Materials)) return;
        Materials = (Material[])Materials.Clone();
        _ownedArray = Materials;
    }
}
