namespace Chalk.Raylib;

/// <summary>A vertex stage that only places positions, each instance at its own pose: the shadow casters.</summary>
internal static class PositionVertexShader
{
    public const string Source = """
        #version 330
        in vec3 vertexPosition;
        """ + InstanceBuffer.Declarations + """
        uniform mat4 viewProjection;
        void main() { gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0)); }
        """;
}
