using System.Numerics;

namespace Chalk.Rendering;

/// <summary>What a renderer looked like when last checked, and the merged batch it is drawn in, if any.</summary>
internal sealed class BatchTracking
{
    public StaticBatch? Batch;
    public int BatchedVertices;
    public Matrix4x4 Pose;
    public Mesh? Mesh;
    public int MeshVersion;
    public Material? Material;
    public MaterialLook Look;
    public int Layer;
    public bool CastShadows;
    public int StillFrames;
}
