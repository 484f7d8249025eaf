using System.Numerics;
using Chalk.Cameras;

namespace Chalk.Rendering;

/// <summary>
/// What one camera draws this frame, in the camera's settings at the time the list was built: how to clear, where
/// it stands and how it sees, and the ranges of the list's items, lights and particles that it draws.
/// </summary>
public struct RenderView
{
    public Camera Camera;
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>Vertical, degrees.</summary>
    public float FieldOfView;
    public float NearClip;
    public float FarClip;
    public float Aspect;
    public CameraClear Clear;
    public Color ClearColor;

    /// <summary>Solid items, nearest first.</summary>
    public RenderRange Opaque;

    /// <summary>See-through items, farthest first.</summary>
    public RenderRange SeeThrough;

    /// <summary>The solid items grouped into runs drawn with one call each (ranges of the list's run items).</summary>
    public RenderRange OpaqueRuns;

    /// <summary>The see-through items, one per run, farthest first.</summary>
    public RenderRange SeeThroughRuns;
    public RenderRange PointLights;
    public RenderRange Particles;

    /// <summary>Lines of text in the world, farthest first.</summary>
    public RenderRange Texts;

    /// <summary>Whether the debug views' lines are drawn over this view (the main camera's, while they are shown).</summary>
    public bool DrawsDebugLines;
}
