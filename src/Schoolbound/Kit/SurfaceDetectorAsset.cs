/*
 * Turns the JSON text of a settings asset into a filled SurfaceDetector. Load fetches and parses
 * the text, ReadSurfaces checks and converts the entries, and ReadNames does the same for each
 * name list. The two readers report a bad shape by throwing FormatException, which Load catches
 * and logs, so one bad entry discards the whole list.
 */
using System.Text.Json;
using Chalk;
using Chalk.Platform;

namespace Korvex;

/// <summary>
/// Reads the surface list from its settings asset. A problem is logged once with the file, the entry and the
/// field, and play goes on with no surfaces (every hit then answers −1), as a bad scene file is refused.
/// </summary>
internal static class SurfaceDetectorAsset
{
    public static SurfaceDetector Load(string name)
    {
        // Used only in the log messages; the resource lookup takes the bare name.
        string file = "resources/" + name + ".json";
        if (!Engine.Current.Resources.TryLoadText(name, out string text))
        {
            Log.Error($"Settings asset \"{name}\" ({file}) is missing or unreadable.");
            return new SurfaceDetector();
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(text, ContentJson.DocumentOptions);
            // The strings are copied out here, so the result outlives the document disposed on
            // return.
            return new SurfaceDetector { surfaces = ReadSurfaces(document.RootElement) };
        }
        catch (JsonException e)
        {
            Log.Error($"Settings asset \"{name}\" ({file}) is not valid JSON: {e.Message}");
        }
        catch (FormatException e)
        {
            Log.Error($"Settings asset \"{name}\" ({file}): {e.Message}");
        }
        return new SurfaceDetector();
    }

    /// <summary>
    /// Keeps the entries in file order, because an entry's position is the surface index that hits
    /// and characters report.
    /// </summary>
    private static SurfaceDetector.SurfaceData[] ReadSurfaces(JsonElement root)
    {
        // The kind is tested first because TryGetProperty throws InvalidOperationException on a
        // non-object, which Load does not catch.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("surfaces", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("\"surfaces\" must be a list of surfaces");
        var surfaces = new SurfaceDetector.SurfaceData[list.GetArrayLength()];
        int i = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            string site = $"surfaces[{i}]";
            if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"{site} must be an object with \"name\", \"materials\" and \"textures\"");
            foreach (JsonProperty field in entry.EnumerateObject())
            {
                // Without this check a misspelt field such as "material" would pass as an absent
                // one and leave an empty list.
                if (field.Name is not ("name" or "materials" or "textures"))
                    throw new FormatException($"{site} has an unknown field \"{field.Name}\" (the fields are name, materials, textures)");
            }
            // The label in site was built before i advances, so errors raised below still name
            // this entry.
            surfaces[i++] = new SurfaceDetector.SurfaceData
            {
                name = entry.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw new FormatException($"{site}.name must be a string"),
                materials = ReadNames(entry, "materials", site),
                textures = ReadNames(entry, "textures", site),
            };
        }
        return surfaces;
    }

    private static string[] ReadNames(JsonElement entry, string field, string site)
    {
        // An absent list is allowed and means no names, while a present one of another kind, null
        // included, is refused.
        if (!entry.TryGetProperty(field, out JsonElement list)) return [];
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"{site}.{field} must be a list of names");
        var names = new string[list.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            names[i] = item.ValueKind == JsonValueKind.String ? item.GetString()! : throw new FormatException($"{site}.{field}[{i}] must be a name (a string)");
            i++;
        }
        return names;
    }
}
