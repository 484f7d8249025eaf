using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// The 3D frame is drawn into an off-screen image of the window's size, then copied to the window through a
/// fast approximate anti-aliasing pass that softens only the stair-stepped edges. Under a software renderer this
/// costs a fraction of four-sample multisampling, which multiplies the work of every surface drawn.
/// </summary>
internal sealed class SmoothedFrame : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float gain;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            // The image is drawn onto the window texel for pixel, rows and texture coordinates both counting upwards.
            ivec2 at = ivec2(gl_FragCoord.xy);
            vec3 middle = texelFetch(texture0, at, 0).rgb;
            float lumaM = luma(middle);
            float lumaNW = luma(texelFetch(texture0, at + ivec2(-1, -1), 0).rgb);
            float lumaNE = luma(texelFetch(texture0, at + ivec2(1, -1), 0).rgb);
            float lumaSW = luma(texelFetch(texture0, at + ivec2(-1, 1), 0).rgb);
            float lumaSE = luma(texelFetch(texture0, at + ivec2(1, 1), 0).rgb);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            // Flat areas (most of the frame) stay as they are.
            if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125)) { finalColor = vec4(middle * gain, 1.0); return; }

            // Blur along the edge, across the direction the brightness changes fastest.
            vec2 dir = vec2((lumaSW + lumaSE) - (lumaNW + lumaNE), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lumaWide = luma(wide);
            finalColor = vec4((lumaWide < lumaMin || lumaWide > lumaMax ? near : wide) * gain, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel, _gain;
    private RenderTexture2D _target;

    public SmoothedFrame()
    {
        _shader = LoadShaderFromMemory(null, Fragment);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("The anti-aliasing shader could not be compiled.");
        _texel = GetShaderLocation(_shader, "texel");
        _gain = GetShaderLocation(_shader, "gain");
    }

    /// <summary>Starts drawing the 3D frame off screen; the image follows the window's size.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Texture.Width != width || _target.Texture.Height != height)
        {
            Unload();
            _target = CreateTarget(width, height);
            SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        BeginTextureMode(_target);
    }

    /// <summary>Back to the window, and the frame drawn onto it, smoothed and multiplied by <paramref name="gain"/> (the player's brightness).</summary>
    public unsafe void End(float gain)
    {
        EndTextureMode();
        int width = _target.Texture.Width, height = _target.Texture.Height;
        BeginShaderMode(_shader);
        var texel = new Vector2(1f / width, 1f / height);
        SetShaderValue(_shader, _texel, texel, ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _gain, gain, ShaderUniformDataType.Float);
        // Render textures are stored bottom row first.
        DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        EndShaderMode();
    }

    /// <summary>A colour texture with a depth texture (raylib's own render texture comes without working depth here).</summary>
    private static unsafe RenderTexture2D CreateTarget(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("The frame's off-screen image could not be created.");
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
    }

    private void Unload()
    {
        if (_target.Id == 0) return;
        Rlgl.UnloadTexture(_target.Texture.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
    }

    public void Dispose()
    {
        Unload();
        UnloadShader(_shader);
    }
}
