using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// Merges renderers that have stood still for <see cref="SettleFrames"/> frames into <see cref="StaticBatch"/>es
/// by look, layer, shadow casting and spatial cell (so culling still works per cell). Colours differ within a
/// batch: each member's goes with its vertices. A member that moves, changes
/// mesh, material, layer or shadow casting, or stops being live leaves its batch, which is rebuilt the same frame.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Frames a renderer must stand unchanged before it is merged.</summary>
    public const int SettleFrames = 30;

    /// <summary>Edge of a spatial cell in metres.</summary>
    public const float CellSize = 16f;

    /// <summary>Larger meshes already draw many triangles per call; merging them gains little.</summary>
    public const int MaxMemberVertices = 4096;

    private readonly Dictionary<BatchKey, List<StaticBatch>> _byKey = new();
    private readonly List<StaticBatch> _batches = new();

    public IReadOnlyList<StaticBatch> Batches => _batches;

    private readonly record struct BatchKey(MaterialLook Look, int Layer, bool CastShadows, int X, int Y, int Z);

    /// <summary>Checks every live renderer once, then rebuilds the batches whose members changed.</summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++) Check(renderers[i]);
        RebuildChanged();
    }

    /// <summary>Empty batches are kept for reuse: a scene loaded again fills the same cells.</summary>
    public void RebuildChanged()
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            if (_batches[i].Dirty) Rebuild(_batches[i]);
        }
    }

    /// <summary>A renderer that stops being live leaves its batch and must settle again.</summary>
    public void Leave(MeshRenderer renderer)
    {
        BatchTracking t = renderer.Tracking;
        if (t.Batch is { } batch) batch.Remove(renderer, t.BatchedVertices);
        t.Batch = null;
        t.StillFrames = 0;
        t.Mesh = null;
    }

    private void Check(MeshRenderer renderer)
    {
        BatchTracking t = renderer.Tracking;
        Mesh? mesh = renderer.DrawnMesh;
        Material material = renderer.GetSharedMaterial(0);
        Matrix4x4 pose = renderer.Transform.LocalToWorld;
        int layer = renderer.SceneObject.Layer;
        bool unchanged = t.Mesh == mesh && mesh is not null && t.MeshVersion == mesh.Version && t.Material == material
            && t.Look == MaterialLook.Of(material) && t.Pose == pose && t.Layer == layer && t.CastShadows == renderer.CastShadows;
        if (!unchanged)
        {
            Leave(renderer);
            t.Mesh = mesh;
            t.MeshVersion = mesh?.Version ?? 0;
            t.Material = material;
            t.Look = MaterialLook.Of(material);
            t.Pose = pose;
            t.Layer = layer;
            t.CastShadows = renderer.CastShadows;
            return;
        }
        if (t.Batch is not null || ++t.StillFrames < SettleFrames || !Mergeable(mesh!, material)) return;
        Join(renderer, t, mesh!, material, pose);
    }

    private static bool Mergeable(Mesh mesh, Material material) =>
        !material.Transparent && mesh.SubMeshes.Count == 1 && mesh.VertexCount > 0 && mesh.VertexCount <= MaxMemberVertices;

    private void Join(MeshRenderer renderer, BatchTracking t, Mesh mesh, Material material, in Matrix4x4 pose)
    {
        Vector3 centre = mesh.Bounds.Transformed(pose).Center;
        int x = (int)MathF.Floor(centre.X / CellSize), y = (int)MathF.Floor(centre.Y / CellSize), z = (int)MathF.Floor(centre.Z / CellSize);
        var key = new BatchKey(Shared(t.Look), t.Layer, t.CastShadows, x, y, z);
        if (!_byKey.TryGetValue(key, out List<StaticBatch>? group))
        {
            group = new List<StaticBatch>();
            _byKey.Add(key, group);
        }
        StaticBatch? batch = null;
        for (int i = 0; i < group.Count && batch is null; i++)
        {
            if (group[i].VertexCount + mesh.VertexCount <= Mesh.MaxVertices) batch = group[i];
        }
        if (batch is null)
        {
            Material look = material.Copy();
            look.Color = key.Look.Color == default ? Color.White : key.Look.Color;
            batch = new StaticBatch(look, t.Layer, t.CastShadows, $"{x},{y},{z}");
            group.Add(batch);
            _batches.Add(batch);
        }
        batch.Add(renderer, mesh.VertexCount);
        t.Batch = batch;
        t.BatchedVertices = mesh.VertexCount;
    }

    /// <summary>
    /// What members of one batch share: the look but for a colour that vertex colours can carry (one between
    /// black and white); brighter ones stay whole in the look.
    /// </summary>
    private static MaterialLook Shared(in MaterialLook look)
    {
        Color c = look.Color;
        bool storable = c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A is >= 0f and <= 1f;
        return storable ? look with { Color = default } : look;
    }

    /// <summary>
    /// Bakes the members' poses and colours into one mesh; a mirroring pose turns its triangles round to stay
    /// front-facing. Members come and go every frame while debris settles and spent shells expire, so the mesh's
    /// arrays are filled again in place and only grow.
    /// </summary>
    private static void Rebuild(StaticBatch batch)
    {
        batch.Dirty = false;
        int vertexCount = 0, indexCount = 0;
        IReadOnlyList<MeshRenderer> members = batch.Members;
        for (int m = 0; m < members.Count; m++)
        {
            Mesh mesh = members[m].Tracking.Mesh!;
            vertexCount += mesh.VertexCount;
            indexCount += mesh.IndexCount;
        }
        Mesh merged = batch.Mesh;
        Vector3[] vertices = WithRoom(merged.Vertices, vertexCount);
        Vector3[] normals = WithRoom(merged.Normals, vertexCount);
        Vector2[] uvs = WithRoom(merged.Uvs, vertexCount);
        Color[] colors = WithRoom(merged.Colors, vertexCount);
        int[] indices = WithRoom(merged.Indices, indexCount);
        int v = 0, n = 0;
        for (int m = 0; m < members.Count; m++)
        {
            BatchTracking t = members[m].Tracking;
            Mesh mesh = t.Mesh!;
            Matrix4x4 pose = t.Pose;
            Matrix4x4.Invert(pose, out Matrix4x4 inverse);
            Matrix4x4 normalPose = Matrix4x4.Transpose(inverse);
            Color color = Shared(t.Look).Color == default ? t.Look.Color : Color.White;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices[v + i] = Vector3.Transform(mesh.Vertices[i], pose);
                Vector3 normal = Vector3.TransformNormal(mesh.Normals[i], normalPose);
                normals[v + i] = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal;
                uvs[v + i] = mesh.Uvs[i];
                colors[v + i] = color;
            }
            bool mirrored = pose.GetDeterminant() < 0f;
            int[] source = mesh.Indices;
            for (int i = 0; i < mesh.IndexCount; i += 3)
            {
                indices[n + i] = v + source[i];
                indices[n + i + 1] = v + source[mirrored ? i + 2 : i + 1];
                indices[n + i + 2] = v + source[mirrored ? i + 1 : i + 2];
            }
            v += mesh.VertexCount;
            n += mesh.IndexCount;
        }
        merged.SetDataWithRoom(vertices, normals, uvs, colors, indices, vertexCount, indexCount);
    }

    /// <summary><paramref name="array"/> when it holds <paramref name="count"/> items, else one with twice the room (or just enough the first time).</summary>
    private static T[] WithRoom<T>(T[] array, int count) =>
        array.Length >= count ? array : new T[Math.Max(count, 2 * array.Length)];
}
