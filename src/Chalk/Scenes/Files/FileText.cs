namespace Chalk.SceneModel;

/// <summary>
/// A scene or template file's UTF-8 text, which its document reads in place: a value's raw bytes lie inside it,
/// so their offset tells the line a problem with that value is on.
/// </summary>
internal sealed class FileText(byte[] utf8)
{
    // Offsets of the file's newlines, found the first time a line is asked for; a file without problems never needs them.
    private int[]? _newlines;

    public ReadOnlyMemory<byte> Utf8 => utf8;

    /// <summary>Where <paramref name="raw"/> (a value's or a key's bytes in a document over this text) begins, or -1 when it is not in this text.</summary>
    public int OffsetOf(ReadOnlySpan<byte> raw) => ((ReadOnlySpan<byte>)utf8).Overlaps(raw, out int offset) ? offset : -1;

    /// <summary>The 1-based line holding the byte at <paramref name="offset"/>.</summary>
    public int LineAt(int offset)
    {
        _newlines ??= FindNewlines();
        int found = Array.BinarySearch(_newlines, offset);
        return (found >= 0 ? found : ~found) + 1;
    }

    private int[] FindNewlines()
    {
        ReadOnlySpan<byte> text = utf8;
        var newlines = new int[text.Count((byte)'\n')];
        int at = 0;
        for (int i = 0; i < newlines.Length; i++)
        {
            at += text[at..].IndexOf((byte)'\n');
            newlines[i] = at++;
        }
        return newlines;
    }
}
