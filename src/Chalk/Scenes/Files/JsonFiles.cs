using System.Text;
using System.Text.Json;
using Chalk.Platform;

namespace Chalk.SceneModel;

/// <summary>Reads scene and template files with the content reader's rules (<see cref="ContentJson"/>), recording a bad file against its site with its line.</summary>
internal static class JsonFiles
{
    /// <summary>
    /// The parsed file, with <paramref name="site"/> now <see cref="Site.In"/> it (so sites placed on its values name
    /// their lines); or null with the reason recorded against <paramref name="site"/>.
    /// </summary>
    public static JsonDocument? Read(string path, ref Site site, LoadErrors errors)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(site, $"the file could not be read: {e.Message}");
            return null;
        }
        // Read as text first, as every content file is (byte-order marks, bad UTF-8), then kept as the bytes the document reads in place.
        var utf8 = new FileText(Encoding.UTF8.GetBytes(text));
        try
        {
            JsonDocument document = JsonDocument.Parse(utf8.Utf8, ContentJson.DocumentOptions);
            site = site.In(utf8);
            return document;
        }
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
