using System.Numerics;
using Raylib_cs;

namespace Chalk.Raylib;

/// <summary>
/// Lets raylib's immediate drawing (particles, wireframes) use the scene camera for a while: raylib's own
/// matrices serve the interface drawn later, so they are borrowed and put back on dispose.
/// </summary>
internal readonly ref struct WorldSpaceDrawing
{
    private readonly Matrix4x4 _projection;
    private readonly Matrix4x4 _modelView;

    public WorldSpaceDrawing(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        _projection = Rlgl.GetMatrixProjection();
        _modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlSpace.ForShader(projection));
        Rlgl.SetMatrixModelView(GlSpace.ForShader(view));
    }

    public void Dispose()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_modelView);
    }
}
