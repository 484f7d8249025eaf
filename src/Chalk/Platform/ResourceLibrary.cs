using System.Text.Json;

namespace Chalk.Platform;

/// <summary>
/// Loads JSON resources by name from one folder. Names are relative, slash-separated and made of letters, digits,
/// '_', '-' and '.', with no "." or ".." segment, so a name can never reach outside the folder.
/// </summary>
public sealed class ResourceLibrary
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
    };

    private readonly string _directory;

    public ResourceLibrary(string resourcesDirectory)
    {
        _directory = Path.GetFullPath(resourcesDirectory);
    }

    public string Directory => _directory;

    /// <summary>Reads <c>name.json</c>; false when the name is not allowed or the file is missing or unreadable.</summary>
    public bool TryLoadText(string name, out string text)
    {
        text = "";
        if (!IsValidName(name)) return false;
        string path = Path.Combine(_directory, name.Replace('/', Path.DirectorySeparatorChar) + ".json");
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The resource read as <typeparamref name="T"/>, or null when it is missing or does not parse.</summary>
    public T? LoadJson<T>(string name) where T : class
    {
        if (!TryLoadText(name, out string text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, JsonOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (string segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            foreach (char c in segment)
            {
                if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-' && c != '.') return false;
            }
        }
        return true;
    }
}
