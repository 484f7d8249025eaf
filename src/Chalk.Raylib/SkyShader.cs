namespace Chalk.Raylib;

/// <summary>
/// The sky behind everything: from the horizon colour up to the sky colour, the fog colour below the horizon,
/// and a soft glow with a small disc where the sun is. Its screen quad lies on the far plane and is drawn after
/// the solid surfaces, so only the pixels they left uncovered are shaded; the view direction is found at the
/// corners and interpolated (it varies linearly across the screen).
/// </summary>
internal static class SkyShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 inverseViewProjection;
        out vec3 viewRay;
        void main()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            vec2 ndc = p.xy / p.w;
            vec4 nearPoint = inverseViewProjection * vec4(ndc, -1.0, 1.0);
            vec4 farPoint = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            viewRay = farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w;
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 viewRay;
        uniform vec3 skyColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 towardsSun;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(viewRay);
            vec3 color = dir.y >= 0.0
                ? mix(horizonColor, skyColor, pow(dir.y, 0.55))
                : mix(horizonColor, groundColor, clamp(-dir.y * 6.0, 0.0, 1.0));
            // The sun's disc (s to the 900th) and glow (to the 16th) by repeated squaring, far cheaper than pow.
            float s = max(dot(dir, towardsSun), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32;
            float s128 = s64 * s64, s256 = s128 * s128, s512 = s256 * s256;
            color += sunColor * (s512 * s256 * s128 * s4 * 1.2 + s16 * 0.18);
            finalColor = vec4(color, 1.0);
        }
        """;
}
