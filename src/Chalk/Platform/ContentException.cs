namespace Chalk.Platform;

/// <summary>
/// A content file that cannot be used, with where the problem is: <c>file:line: field: reason</c> (the line and
/// the field when they are known).
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int? line, string? field, string reason, Exception? inner = null)
        : base(Describe(file, line, field, reason), inner)
    {
        File = file;
        Line = line;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file as the content names it (for example "resources/GameSettings.json").</summary>
    public string File { get; }

    /// <summary>The 1-based line of the problem, when the reader knows it.</summary>
    public int? Line { get; }

    /// <summary>The field's path in the file ("weapons[2].damage"), or null for the file as a whole.</summary>
    public string? Field { get; }

    public string Reason { get; }

    private static string Describe(string file, int? line, string? field, string reason)
    {
        string where = line is { } n ? $"{file}:{n}" : file;
        return field is null ? $"{where}: {reason}" : $"{where}: {field}: {reason}";
    }
}
