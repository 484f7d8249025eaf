using System.Text.Json;
using Chalk.Diagnostics;

namespace Chalk.Storage;

/// <summary>
/// Integers by key, persisted as one JSON object. Each change is written to a temporary file in the same folder,
/// flushed to disk and renamed over the old file, so a crash leaves either the old or the new file.
/// </summary>
public sealed class PreferenceStore
{
    private const string FileName = "preferences.json";
    private const string AppFolder = "schoolbound";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    private readonly string _filePath;
    private readonly string _tempPath;
    private readonly DebugLog _log;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    // Off only when a corrupt file could not be set aside: saving would destroy it.
    private readonly bool _canSave;

    public PreferenceStore(string filePath, DebugLog log)
    {
        _filePath = Path.GetFullPath(filePath);
        _tempPath = _filePath + ".tmp";
        _log = log;
        RemoveStaleTemporary();
        _canSave = Load();
    }

    public string FilePath => _filePath;

    public int GetInt(string key) => _values.GetValueOrDefault(key);

    /// <summary>For tools and tests; the game itself only reads and writes.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int stored) && stored == value) return;
        _values[key] = value;
        Save();
    }

    /// <summary>
    /// <c>dataDir/preferences.json</c> when a data folder is given, else under <c>$XDG_DATA_HOME/schoolbound</c>,
    /// else under <c>~/.local/share/schoolbound</c>.
    /// </summary>
    public static string DefaultPath(string? dataDir) =>
        DefaultPath(dataDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPath(string? dataDir, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.Combine(dataDir, FileName);
        // The base-directory convention says a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolder, FileName);
        }
        return Path.Combine(home, ".local", "share", AppFolder, FileName);
    }

    private void RemoveStaleTemporary()
    {
        try
        {
            File.Delete(_tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover we cannot delete is never read; the next save replaces it.
        }
    }

    /// <summary>Reads the file; returns false when it was corrupt and could not be moved out of the way.</summary>
    private bool Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(_filePath)) return true;
            bytes = File.ReadAllBytes(_filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SetAside(e.Message);
        }

        string? problem = Parse(bytes, _values);
        if (problem == null) return true;
        _values.Clear();
        return SetAside(problem);
    }

    /// <summary>Fills <paramref name="values"/> from the file's bytes; returns what is wrong, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> values)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                {
                    return $"the value of \"{property.Name}\" is not a 32-bit integer";
                }
                values[property.Name] = value;
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private bool SetAside(string problem)
    {
        string corruptPath = FreeCorruptPath();
        try
        {
            File.Move(_filePath, corruptPath, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences file '{_filePath}' is unreadable ({problem}) and could not be moved to '{corruptPath}' ({e.Message}); starting from empty preferences that will not be saved.");
            return false;
        }
        _log.Warning($"Preferences file '{_filePath}' is unreadable ({problem}); kept it as '{corruptPath}' and started from empty preferences.");
        return true;
    }

    private string FreeCorruptPath()
    {
        string path = _filePath + ".corrupt";
        for (int n = 1; File.Exists(path) || Directory.Exists(path); n++)
        {
            path = $"{_filePath}.corrupt.{n}";
        }
        return path;
    }

    private void Save()
    {
        if (!_canSave) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriteOptions))
                {
                    writer.WriteStartObject();
                    foreach ((string key, int value) in _values)
                    {
                        writer.WriteNumber(key, value);
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, _filePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this session; the old file on disk is untouched.
            _log.Error($"Could not save preferences to '{_filePath}': {e.Message}");
            RemoveStaleTemporary();
        }
    }
}
