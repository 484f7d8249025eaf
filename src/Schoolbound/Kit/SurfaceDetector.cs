using System.Text.Json;
using Chalk;
using Chalk.PhysicsModel;
using Chalk.Rendering;

namespace Korvex;

/// <summary>
/// The kit's list of surface kinds (wood, metal, earth, flesh...), read once from the settings asset
/// "SurfaceDetector" in content/resources. Turns a ray hit into a surface index: characters report their own,
/// everything else is recognised by the terrain texture or the mesh material under the hit point.
/// </summary>
public sealed class SurfaceDetector
{
    public const string AssetName = "SurfaceDetector";
    public const string UnknownSurface = "Unknown Surface";
    public const string UnknownMaterial = "Unknown Material";
    public const string UnknownTexture = "Unknown Texture";

    /// <summary>One surface kind: its label, and the material and terrain texture names that show it.</summary>
    public sealed class SurfaceData
    {
        public string name = "";
        public string[] materials = [];
        public string[] textures = [];
    }

    public SurfaceData[] surfaces = [];

    private static SurfaceDetector? instance;
    private static float[] s_Weights = new float[8];

    static SurfaceDetector() => StaticState.Register(static () => instance = null);

    /// <summary>The asset, read on first use; an empty list (and a logged error) when it is missing or malformed.</summary>
    public static SurfaceDetector Instance => instance ??= SurfaceDetectorAsset.Load(AssetName);

    public static int GetCount => Instance.surfaces.Length;

    public static string[] GetNames => Array.ConvertAll(Instance.surfaces, s => s.name);

    /// <summary>The surface index of a hit: −1 for no collider, a trigger, or nothing recognised.</summary>
    public static int GetSurfaceIndexByHit(PhysicsHit hit)
    {
        Collider? collider = hit.Collider;
        if (collider is null || collider.IsTrigger) return -1;
        SurfaceData[] surfaces = Instance.surfaces;
        if (collider.TryGetComponent(out IDamageHandler handler) && (handler.isPlayer || handler.isNPC))
        {
            int index = handler.SurfaceIndex;
            if (index >= 0 && index < surfaces.Length) return index;
            Log.Error("Surface index for " + collider.Name + " out of range.");
            return -1;
        }
        string? texture = GetTerrainTextureByHit(hit);
        if (texture is not null)
        {
            for (int i = 0; i < surfaces.Length; i++)
            {
                if (Array.IndexOf(surfaces[i].textures, texture) >= 0) return i;
            }
        }
        Material? material = GetMaterialByHit(hit);
        if (material is not null)
        {
            for (int i = 0; i < surfaces.Length; i++)
            {
                foreach (string name in surfaces[i].materials)
                {
                    if (NamesMaterial(name, material)) return i;
                }
            }
        }
        return -1;
    }

    public static string GetSurfaceNameByHit(PhysicsHit hit)
    {
        int index = GetSurfaceIndexByHit(hit);
        return index < 0 ? UnknownSurface : Instance.surfaces[index].name;
    }

    /// <summary>
    /// The material under the hit: on a non-convex mesh, that of the sub-mesh holding the hit triangle (none if no
    /// sub-mesh holds it); on any other collider, the renderer's first material.
    /// </summary>
    public static Material? GetMaterialByHit(PhysicsHit hit)
    {
        Collider? collider = hit.Collider;
        if (collider is null || collider.IsTrigger || !collider.TryGetComponent(out MeshRenderer renderer)) return null;
        if (collider is not MeshCollider { Convex: false, Mesh: { } mesh }) return renderer.SharedMaterial;
        int first = hit.TriangleIndex * 3;
        if (hit.TriangleIndex < 0 || first + 2 >= mesh.IndexCount) return null;
        int[] indices = mesh.Indices;
        int a = indices[first], b = indices[first + 1], c = indices[first + 2];
        IReadOnlyList<SubMesh> parts = mesh.SubMeshes;
        for (int s = 0; s < parts.Count; s++)
        {
            int end = parts[s].IndexStart + parts[s].IndexCount;
            for (int i = parts[s].IndexStart; i + 2 < end; i += 3)
            {
                if (indices[i] == a && indices[i + 1] == b && indices[i + 2] == c)
                    return s < renderer.Materials.Length ? renderer.Materials[s] : null;
            }
        }
        return null;
    }

    public static string GetMaterialNameByHit(PhysicsHit hit) => GetMaterialByHit(hit)?.Name ?? UnknownMaterial;

    /// <summary>The terrain texture whose layer weighs more than half at the hit point; none in an even blend.</summary>
    public static string? GetTerrainTextureByHit(PhysicsHit hit)
    {
        if (hit.Collider is not TerrainCollider { IsTrigger: false, Data: { } data } terrain) return null;
        if (s_Weights.Length < data.LayerCount) s_Weights = new float[data.LayerCount];
        int count = terrain.GetLayerWeights(hit.Point, s_Weights);
        for (int i = 0; i < count; i++)
        {
            if (s_Weights[i] > 0.5f) return data.LayerTextures[i];
        }
        return null;
    }

    public static string GetTerrainTextureNameByHit(PhysicsHit hit) => GetTerrainTextureByHit(hit) ?? UnknownTexture;

    /// <summary>A listed name matches the material, or the renderer's own copy of it.</summary>
    private static bool NamesMaterial(string name, Material material) =>
        material.Name == name || (material.Name.Length == name.Length + InstanceSuffix.Length && material.Name.StartsWith(name, StringComparison.Ordinal) && material.Name.EndsWith(InstanceSuffix, StringComparison.Ordinal));

    private const string InstanceSuffix = " (Instance)";
}
