using System.Runtime.InteropServices;
using System.Text.Json;

namespace Chalk.SceneModel;

/// <summary>
/// Where a piece of content was written: its file, the object's path in it, and the field, for messages; for a
/// site placed on a value of a read file (<see cref="At(JsonElement)"/>), also the line that value starts on.
/// </summary>
internal readonly record struct Site(string File, string? ObjectPath = null, string? Field = null)
{
    private FileText? Text { get; init; }

    // Byte offset in Text of the value this site is placed on; -1 while it is placed on none.
    private int Offset { get; init; } = -1;

    /// <summary>The 1-based line of the value the site is placed on, or null when it is placed on none.</summary>
    public int? Line => Text is not null && Offset >= 0 ? Text.LineAt(Offset) : null;

    public Site WithField(string field) => this with { Field = field };

    public Site WithObject(string objectPath) => this with { ObjectPath = objectPath, Field = null };

    /// <summary>This site, within the file whose document reads <paramref name="text"/>; placed on no value yet.</summary>
    public Site In(FileText text) => this with { Text = text, Offset = -1 };

    /// <summary>This site, placed on a value of the file's document (when the site is <see cref="In"/> one).</summary>
    public Site At(JsonElement value) => Text is null ? this : this with { Offset = Text.OffsetOf(JsonMarshal.GetRawUtf8Value(value)) };

    /// <summary>This site, placed on a key of the file's document (when the site is <see cref="In"/> one).</summary>
    public Site At(JsonProperty key) => Text is null ? this : this with { Offset = Text.OffsetOf(JsonMarshal.GetRawUtf8PropertyName(key)) };

    public string Describe(string problem)
    {
        string where = Line is { } line ? $"{File}:{line}" : File;
        if (ObjectPath is not null) where += $": object \"{ObjectPath}\"";
        if (Field is not null) where += $", field \"{Field}\"";
        return where + ": " + problem;
    }
}
