namespace Chalk.UI;

/// <summary>
/// An image file for the interface (PNG), by its path under the content folder. The size is read from the file's
/// header; a backend loads the pixels when it first draws it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>The file, as a full path.</summary>
    public string Path { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Reads a PNG file's size from its header.</summary>
    /// <exception cref="InvalidDataException">The file is not a PNG image.</exception>
    public static Sprite FromPng(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (FileStream file = File.OpenRead(path))
        {
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) throw new InvalidDataException($"\"{path}\" is not a PNG image.");
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature)) throw new InvalidDataException($"\"{path}\" is not a PNG image.");
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"\"{path}\" has no valid size.");
        return new Sprite(path, width, height);
    }

    public override string ToString() => $"{System.IO.Path.GetFileName(Path)} ({Width}x{Height})";
}
