namespace Chalk.Raylib;

/// <summary>
/// The sky behind everything: from the horizon colour up to the sky colour, the fog colour below the horizon,
/// and a soft glow with a small disc where the sun is.
/// </summary>
internal static class SkyShader
{
    public const string Fragment = """
        #version 330
        uniform mat4 inverseViewProjection;
        uniform vec2 screenSize;
        uniform vec3 skyColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 towardsSun;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec4 nearPoint = inverseViewProjection * vec4(ndc, -1.0, 1.0);
            vec4 farPoint = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w);
            vec3 color = dir.y >= 0.0
                ? mix(horizonColor, skyColor, pow(dir.y, 0.55))
                : mix(horizonColor, groundColor, clamp(-dir.y * 6.0, 0.0, 1.0));
            float s = max(dot(dir, towardsSun), 0.0);
            color += sunColor * (pow(s, 900.0) * 1.2 + pow(s, 16.0) * 0.18);
            finalColor = vec4(color, 1.0);
        }
        """;
}
