using System.Text.Json;
using Chalk.Platform;

namespace Chalk.SceneModel;

/// <summary>Reads scene and template files with the content reader's rules (<see cref="ContentJson"/>), recording a bad file against its site with its line.</summary>
internal static class JsonFiles
{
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
        try { return JsonDocument.Parse(text, ContentJson.DocumentOptions); }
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
