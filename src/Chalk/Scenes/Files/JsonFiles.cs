using System.Text.Json;

namespace Chalk.SceneModel;

/// <summary>Reads content JSON: comments and trailing commas allowed, repeated keys refused; a bad file names its line.</summary>
internal static class JsonFiles
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>The parsed file, or null with the reason recorded against <paramref name="site"/>.</summary>
    public static JsonDocument? Read(string path, Site site, LoadErrors errors)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(site, $"the file could not be read: {e.Message}");
            return null;
        }
        try { return JsonDocument.Parse(text, DocumentOptions); }
        catch (JsonException e)
        {
            string reason = e.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            errors.Add(site, $"bad JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {reason}");
            return null;
        }
    }
}
