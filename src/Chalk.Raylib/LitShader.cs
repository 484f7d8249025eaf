namespace Chalk.Raylib;

/// <summary>
/// The scene shader: one sun, hemisphere ambient (sky above, ground below), up to <see cref="MaxPointLights"/>
/// point lights and distance fog. Facets are lit flat unless the material asks for smooth shading, for the
/// chunky low-poly look.
/// </summary>
internal static class LitShader
{
    public const int MaxPointLights = 8;

    /// <summary>
    /// Each instance brings its pose, its normals' turn and its colour (see <see cref="InstanceBuffer"/>). The sun's
    /// map is an orthographic projection, so where a point falls in it is exact when interpolated from the corners.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        """ + InstanceBuffer.Declarations + """
        uniform mat4 viewProjection;
        uniform mat4 lightViewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragInSunMap;
        flat out vec4 fragColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = instanceNormal * vertexNormal;
            fragColor = instanceColor * vertexColor;
            // Looked up a little out from the surface, so a lit face does not shadow itself.
            vec3 lifted = world.xyz + (dot(fragNormal, fragNormal) > 0.0 ? normalize(fragNormal) * 0.05 : vec3(0.0));
            fragInSunMap = (lightViewProjection * vec4(lifted, 1.0)).xyz * 0.5 + 0.5;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The fragment stage for one variant. Software GL runs every instruction of a shader for every pixel, taken
    /// branch or not, so what a draw does not need is left out when the variant is compiled rather than skipped
    /// at run time: the texture read for untextured surfaces, the point-light loop where no light reaches, the
    /// shadow lookup without a shadow map, and every fog formula but the scene's.
    /// </summary>
    public static string Fragment(LitVariant variant) => $"""
        #version 330
        #extension GL_ARB_texture_gather : enable
        #define TEXTURED {(variant.Textured ? 1 : 0)}
        #define POINT_LIGHTS {(variant.PointLights ? 1 : 0)}
        #define SHADOWS {(variant.Shadows ? 1 : 0)}
        #define FOG_MODE {variant.Fog}
        """ + "\n" + FragmentBody;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragInSunMap;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 uvTransform;
        uniform float worldUvSize;
        uniform vec3 emission;
        uniform int smoothShading;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        out vec4 finalColor;

        // How much sun reaches this point: the four nearest depths of the sun's map (read at once where the driver
        // can), blended by where the point falls between them, fading out at the map's edge.
        float sunlight()
        {
        #if SHADOWS
            vec3 s = fragInSunMap;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            vec2 cell = s.xy / shadowTexel - 0.5;
            vec2 f = fract(cell);
            ivec2 at = ivec2(floor(cell));
            float depth = s.z - 0.0008;
        #ifdef GL_ARB_texture_gather
            // The four texels a filtered read at the point would blend: (0,1), (1,1), (1,0), (0,0) from the corner.
            vec4 near = step(vec4(depth), textureGather(shadowMap, (vec2(at) + 1.0) * shadowTexel));
            float lit = mix(mix(near.w, near.z, f.x), mix(near.x, near.y, f.x), f.y);
        #else
            float a = depth <= texelFetch(shadowMap, at, 0).r ? 1.0 : 0.0;
            float b = depth <= texelFetch(shadowMap, at + ivec2(1, 0), 0).r ? 1.0 : 0.0;
            float c = depth <= texelFetch(shadowMap, at + ivec2(0, 1), 0).r ? 1.0 : 0.0;
            float d = depth <= texelFetch(shadowMap, at + ivec2(1, 1), 0).r ? 1.0 : 0.0;
            float lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        #endif
            vec2 edge = abs(s.xy - 0.5) * 2.0;
            return mix(lit, 1.0, smoothstep(0.85, 1.0, max(edge.x, edge.y)));
        #else
            return 1.0;
        #endif
        }

        float fogAmount(float d)
        {
        #if FOG_MODE == 0
            return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
        #elif FOG_MODE == 1
            return 1.0 - exp(-fogParams.x * d);
        #elif FOG_MODE == 2
            float k = fogParams.x * d;
            return 1.0 - exp(-k * k);
        #else
            return 0.0;
        #endif
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 facet = cross(dFdx(fragPosition), dFdy(fragPosition));
            if (dot(facet, facet) > 1e-12)
            {
                facet = normalize(facet);
                if (dot(facet, n) < 0.0) facet = -facet;
            }
            else facet = n;
            if (smoothShading == 0) n = facet;

        #if TEXTURED
            vec2 uv = fragTexCoord;
            if (worldUvSize > 0.0)
            {
                vec3 a = abs(facet);
                uv = (a.y >= a.x && a.y >= a.z ? fragPosition.xz : a.x >= a.z ? fragPosition.zy : fragPosition.xy) / worldUvSize;
            }
            uv = uv * uvTransform.xy + uvTransform.zw;
            // Engine textures count v upwards from the bottom row; GL textures here start at the top row.
            vec4 albedo = texture(texture0, vec2(uv.x, 1.0 - uv.y)) * fragColor;
        #else
            vec4 albedo = fragColor;
        #endif
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            // Slightly wrapped diffuse keeps the shadow side soft rather than black.
            float sun = max((dot(n, -sunDirection) + 0.15) / 1.15, 0.0);
            // Surfaces turned away from the sun need no shadow lookup.
            if (sun > 0.0) light += sunColor * sun * sunlight();
        #if POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosition[i] - fragPosition;
                float d2 = dot(toLight, toLight);
                float r2 = pointRange[i] * pointRange[i];
                // Out of reach it adds nothing; pixels all out of reach together skip the rest.
                if (d2 < r2)
                {
                    float fall = 1.0 - d2 / r2;
                    light += pointColor[i] * (fall * fall * max(dot(n, toLight), 0.0) * inversesqrt(max(d2, 1e-8)));
                }
            }
        #endif
            vec3 color = albedo.rgb * light + emission;
        #if FOG_MODE < 3
            color = mix(color, fogColor, fogAmount(length(viewPos - fragPosition)));
        #endif
            finalColor = vec4(color, albedo.a);
        }
        """;
}
