using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// One compiled variant of the scene shader, its uniform locations, and what was last set on it: uniforms belong
/// to a program, so each program used in a view takes the view's settings when it is first used there.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    public LitProgram(LitVariant variant)
    {
        Shader = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment(variant));
        if (!IsShaderValid(Shader)) throw new InvalidOperationException($"The scene shader ({variant}) could not be compiled.");
        ViewProjection = GetShaderLocation(Shader, "viewProjection");
        UvTransform = GetShaderLocation(Shader, "uvTransform");
        WorldUvSize = GetShaderLocation(Shader, "worldUvSize");
        Emission = GetShaderLocation(Shader, "emission");
        Smooth = GetShaderLocation(Shader, "smoothShading");
        ViewPosition = GetShaderLocation(Shader, "viewPos");
        SunDirection = GetShaderLocation(Shader, "sunDirection");
        SunColor = GetShaderLocation(Shader, "sunColor");
        AmbientSky = GetShaderLocation(Shader, "ambientSky");
        AmbientGround = GetShaderLocation(Shader, "ambientGround");
        PointCount = GetShaderLocation(Shader, "pointCount");
        PointPositions = GetShaderLocation(Shader, "pointPosition");
        PointColors = GetShaderLocation(Shader, "pointColor");
        PointRanges = GetShaderLocation(Shader, "pointRange");
        FogColor = GetShaderLocation(Shader, "fogColor");
        FogParams = GetShaderLocation(Shader, "fogParams");
        ShadowTexel = GetShaderLocation(Shader, "shadowTexel");
        LightViewProjection = GetShaderLocation(Shader, "lightViewProjection");
        Rlgl.EnableShader(Shader.Id);
        int textureUnit = 0, shadowUnit = 1;
        SetShaderValue(Shader, GetShaderLocation(Shader, "texture0"), textureUnit, ShaderUniformDataType.Int);
        SetShaderValue(Shader, GetShaderLocation(Shader, "shadowMap"), shadowUnit, ShaderUniformDataType.Int);
        Rlgl.DisableShader();
    }

    public Shader Shader { get; }

    /// <summary>The view whose settings the program holds (see <see cref="RaylibRenderer"/>).</summary>
    public int View { get; set; } = -1;

    /// <summary>The point-light mask whose lights the program holds, or -1.</summary>
    public int UploadedLights { get; set; } = -1;

    public readonly int ViewProjection, UvTransform, WorldUvSize, Emission, Smooth, ViewPosition, SunDirection, SunColor;
    public readonly int AmbientSky, AmbientGround, PointCount, PointPositions, PointColors, PointRanges, FogColor, FogParams;
    public readonly int ShadowTexel, LightViewProjection;

    public void Dispose() => UnloadShader(Shader);
}
