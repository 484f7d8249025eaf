using System.Numerics;
using Chalk.Rendering;
using Raylib_cs;

namespace Chalk.Raylib;

/// <summary>
/// Each run item's pose and colour, uploaded once a frame and read per instance by the scene and shadow shaders:
/// a run of items draws with one instanced call. Slot i holds <see cref="RenderList.RunItems"/>[i].
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>Attribute locations, fixed in the shaders: the model matrix takes four, the normal matrix three.</summary>
    public const int ModelLocation = 8;
    public const int NormalLocation = 12;
    public const int ColorLocation = 15;

    /// <summary>The shaders' instance inputs, on lines of their own.</summary>
    public const string Declarations = "\n" + """
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in mat3 instanceNormal;
        layout(location = 15) in vec4 instanceColor;
        """ + "\n";

    private const int FloatType = 0x1406; // GL_FLOAT
    private const int FloatsPerInstance = 16 + 9 + 4;
    private const int Stride = FloatsPerInstance * sizeof(float);

    private float[] _staging = new float[FloatsPerInstance * 256];
    private uint _buffer;
    private int _capacity;

    /// <summary>Writes every run item's slot and uploads them all.</summary>
    public void Upload(ReadOnlySpan<RenderItem> items)
    {
        int floats = items.Length * FloatsPerInstance;
        if (floats == 0) return;
        if (_staging.Length < floats) Array.Resize(ref _staging, Math.Max(floats, _staging.Length * 2));
        for (int i = 0; i < items.Length; i++) Write(items[i], i * FloatsPerInstance);
        fixed (float* data = _staging)
        {
            if (items.Length > _capacity)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _capacity = Math.Max(items.Length, _capacity * 2);
                _buffer = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
            }
            Rlgl.UpdateVertexBuffer(_buffer, data, items.Length * Stride, 0);
        }
    }

    /// <summary>Points the bound vertex array's instance attributes at the slots from <paramref name="first"/> on.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(_buffer);
        int offset = first * Stride;
        for (int c = 0; c < 4; c++) Attribute(ModelLocation + c, 4, offset + c * 4 * sizeof(float));
        for (int c = 0; c < 3; c++) Attribute(NormalLocation + c, 3, offset + (16 + c * 3) * sizeof(float));
        Attribute(ColorLocation, 4, offset + 25 * sizeof(float));
        Rlgl.DisableVertexBuffer();
    }

    private static void Attribute(int location, int size, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, FloatType, false, Stride, offset);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>
    /// The model matrix in mirrored space as the shader's columns (a row-vector matrix's rows), and its inverse's
    /// upper 3x3 read the other way, which is the transposed inverse that turns normals.
    /// </summary>
    private void Write(in RenderItem item, int at)
    {
        Matrix4x4 m = GlSpace.Mirror(item.Model);
        Matrix4x4.Invert(m, out Matrix4x4 inverse);
        Span<float> s = _staging.AsSpan(at, FloatsPerInstance);
        s[0] = m.M11; s[1] = m.M12; s[2] = m.M13; s[3] = m.M14;
        s[4] = m.M21; s[5] = m.M22; s[6] = m.M23; s[7] = m.M24;
        s[8] = m.M31; s[9] = m.M32; s[10] = m.M33; s[11] = m.M34;
        s[12] = m.M41; s[13] = m.M42; s[14] = m.M43; s[15] = m.M44;
        s[16] = inverse.M11; s[17] = inverse.M21; s[18] = inverse.M31;
        s[19] = inverse.M12; s[20] = inverse.M22; s[21] = inverse.M32;
        s[22] = inverse.M13; s[23] = inverse.M23; s[24] = inverse.M33;
        Color c = item.Material.Color;
        s[25] = c.R; s[26] = c.G; s[27] = c.B; s[28] = c.A;
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _capacity = 0;
    }
}
