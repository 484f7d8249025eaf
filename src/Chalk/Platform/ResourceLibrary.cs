namespace Chalk.Platform;

/// <summary>
/// Loads JSON resources by name from one folder. Names are relative, slash-separated and made of letters, digits,
/// '_', '-' and '.', with no "." or ".." segment, so a name can never reach outside the folder.
/// </summary>
public sealed class ResourceLibrary
{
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
        try
        {
            text = File.ReadAllText(PathOf(name));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The settings asset <c>resources/NAME.json</c> read as <typeparamref name="T"/> by the content reader
    /// (<see cref="ContentJson"/>): unknown fields and bad values are refused, and a type that implements
    /// <see cref="IValidated"/> checks its values.
    /// </summary>
    /// <exception cref="ContentException">The name is not allowed, or the file is missing or not valid for <typeparamref name="T"/>; the message reads <c>resources/NAME.json:line: field: reason</c>.</exception>
    public T Load<T>(string name) where T : class
    {
        string file = $"resources/{name}.json";
        if (!IsValidName(name)) throw new ContentException(file, null, null, "the name is not allowed (use a relative name of letters, digits, '_', '-' and '.', with '/' between folders).");
        return ContentJson.Read<T>(PathOf(name), file);
    }

    /// <summary>As <see cref="Load{T}"/>, but null instead of an exception (for callers with a fallback that report nothing).</summary>
    public T? LoadJson<T>(string name) where T : class
    {
        try { return Load<T>(name); }
        catch (ContentException) { return null; }
    }

    private string PathOf(string name) => Path.Combine(_directory, name.Replace('/', Path.DirectorySeparatorChar) + ".json");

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
