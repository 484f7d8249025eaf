using System.Text.Json;
using Chalk.Diagnostics;

namespace Chalk.Storage;

/// <summary>
/// Integers by key, persisted as one JSON object. Each change is written to a temporary file in the same folder,
/// flushed to disk and renamed over the old file (the folder flushed too), so a crash or power cut leaves either
/// the old or the new file; the previous file stays as one <c>.bak</c> that is read when the main file is not.
/// One process at a time saves into a folder: a second one, or a folder that cannot be written, is reported once
/// at start and plays on without saving.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private const string FileName = "preferences.json";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    private readonly string _filePath;
    private readonly string _tempPath;
    private readonly string _backupPath;
    private readonly DebugLog _log;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly FolderLock? _lock;

    // Set once, at start, when saving is off for the whole run; saves then keep values in memory only.
    private readonly string? _saveProblem;

    // A save failed and was logged; later failures stay quiet until one succeeds.
    private bool _saveFailing;

    public PreferenceStore(string filePath, DebugLog log)
    {
        _filePath = Path.GetFullPath(filePath);
        _tempPath = _filePath + ".tmp";
        _backupPath = _filePath + ".bak";
        _log = log;
        _saveProblem = TakeFolder(out _lock);
        if (_saveProblem is null) RemoveStaleTemporary();
        if (!Load(mayMoveFiles: _saveProblem is null) && _saveProblem is null)
        {
            _saveProblem = "a corrupt file could not be set aside";
        }
    }

    public string FilePath => _filePath;

    /// <summary>False when this run cannot save (see <see cref="SaveProblem"/>).</summary>
    public bool CanSave => _saveProblem is null;

    /// <summary>Why this run does not save, or null when it does.</summary>
    public string? SaveProblem => _saveProblem;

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

    public void Dispose() => _lock?.Dispose();

    /// <summary>
    /// <c>dataDir/preferences.json</c> when a data folder is given, else under <c>$XDG_DATA_HOME/APP</c>, else
    /// under <c>~/.local/share/APP</c>, where APP is the application's folder name (<see cref="EngineOptions.ApplicationName"/>).
    /// </summary>
    public static string DefaultPath(string applicationName, string? dataDir) =>
        DefaultPath(applicationName, dataDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPath(string applicationName, string? dataDir, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.Combine(dataDir, FileName);
        // The base-directory convention says a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, applicationName, FileName);
        }
        return Path.Combine(home, ".local", "share", applicationName, FileName);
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

    /// <summary>Checks the folder and takes its lock; null when this run may save, else why not (logged).</summary>
    private string? TakeFolder(out FolderLock? folderLock)
    {
        folderLock = null;
        string folder = Path.GetDirectoryName(_filePath)!;
        if (Directory.Exists(_filePath))
        {
            _log.Error($"Preferences cannot be saved: '{_filePath}' is a folder, not a file; playing without saving.");
            return "the preference path is a folder";
        }
        if (FolderAccess.ProblemWriting(folder) is { } problem)
        {
            _log.Error($"Preferences cannot be saved to '{_filePath}': the folder cannot be written ({problem}); playing without saving.");
            return "the folder cannot be written";
        }
        folderLock = FolderLock.TryTake(_filePath + ".lock");
        if (folderLock is null)
        {
            _log.Warning($"Preferences folder '{folder}' is in use by another game; playing without saving.");
            return "the folder is in use by another game";
        }
        return null;
    }

    /// <summary>
    /// Reads the file, or its backup when the file is unreadable. Returns false when a corrupt file could not be
    /// moved out of the way (saving would destroy it). Without <paramref name="mayMoveFiles"/> nothing on disk changes.
    /// </summary>
    private bool Load(bool mayMoveFiles)
    {
        string? problem = Read(_filePath, _values);
        if (problem is null) return true;
        _values.Clear();
        bool restored = Read(_backupPath, _values) is null;
        if (!restored) _values.Clear();
        string start = restored ? $"restored the values of '{_backupPath}'" : "started from empty preferences";
        if (!mayMoveFiles)
        {
            _log.Warning($"Preferences file '{_filePath}' is unreadable ({problem}); {start}.");
            return true;
        }
        return SetAside(problem, start);
    }

    /// <summary>Fills <paramref name="values"/> from a file; null when it read well or is absent (main file only), else what is wrong.</summary>
    private string? Read(string path, Dictionary<string, int> values)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return path == _filePath ? null : "absent";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        return Parse(bytes, values);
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

    private bool SetAside(string problem, string start)
    {
        string corruptPath = FreeCorruptPath();
        try
        {
            File.Move(_filePath, corruptPath, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences file '{_filePath}' is unreadable ({problem}) and could not be moved to '{corruptPath}' ({e.Message}); {start}, which will not be saved.");
            return false;
        }
        _log.Warning($"Preferences file '{_filePath}' is unreadable ({problem}); kept it as '{corruptPath}' and {start}.");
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
        if (_saveProblem is not null) return;
        try
        {
            DurableFile.Replace(_filePath, _tempPath, _backupPath, WriteValues);
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this session; the old file on disk is untouched.
            if (!_saveFailing) _log.Error($"Could not save preferences to '{_filePath}': {e.Message}");
            _saveFailing = true;
            RemoveStaleTemporary();
        }
    }

    private void WriteValues(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, WriteOptions);
        writer.WriteStartObject();
        foreach ((string key, int value) in _values) writer.WriteNumber(key, value);
        writer.WriteEndObject();
    }
}
