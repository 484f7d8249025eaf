using System.Text.Json;
using System.Text.Json.Serialization;
using Chalk.Diagnostics;
using Chalk.Storage;

namespace Schoolbound.Settings;

/// <summary>
/// The player's settings on disk, one JSON file in the user's configuration folder. Saves replace the file the
/// way the preference store does (temporary, flush, rename, previous file kept as <c>.bak</c>); a file that cannot
/// be read is moved aside as <c>.corrupt</c> and never overwritten, and the backup or the defaults are used.
/// Without a path the settings live in memory only (tests, tools).
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly DebugLog? _log;
    private bool _saveFailing;

    // An unreadable file that could not be moved aside may be the player's only copy: this run does not overwrite it.
    private bool _guardingUnreadable;

    public SettingsFile(string? path, DebugLog? log)
    {
        FilePath = path is null ? null : Path.GetFullPath(path);
        _log = log;
    }

    /// <summary>The file, or null when the settings are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// <c>dataDir/settings.json</c> beside the preferences when a data folder is given, else under
    /// <c>$XDG_CONFIG_HOME/APP</c>, else under <c>~/.config/APP</c>.
    /// </summary>
    public static string DefaultPath(string applicationName, string? dataDir) =>
        DefaultPath(applicationName, dataDir, Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPath(string applicationName, string? dataDir, string? xdgConfigHome, string home)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.Combine(dataDir, FileName);
        // A relative XDG_CONFIG_HOME is invalid by the base-directory convention and is ignored.
        if (!string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome))
            return Path.Combine(xdgConfigHome, applicationName, FileName);
        return Path.Combine(home, ".config", applicationName, FileName);
    }

    /// <summary>The saved settings; the backup's, or the defaults, when the file is missing or unreadable (logged).</summary>
    public PlayerSettings Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return new PlayerSettings();
        if (Read(FilePath, out string? problem) is { } settings) return settings;
        string backup = FilePath + ".bak";
        PlayerSettings? restored = File.Exists(backup) ? Read(backup, out _) : null;
        string start = restored is null ? "using the default settings" : $"using the settings of '{backup}'";
        string? kept = SetAside();
        _log?.Warning(kept is null
            ? $"Settings file '{FilePath}' is unreadable ({problem}) and could not be moved aside; {start}, which will not be saved."
            : $"Settings file '{FilePath}' is unreadable ({problem}); kept it as '{kept}' and {start}.");
        _guardingUnreadable = kept is null;
        return restored ?? new PlayerSettings();
    }

    /// <summary>Writes the settings; a failure is logged once and the old file stays as it was.</summary>
    public void Save(PlayerSettings settings)
    {
        if (FilePath is null || _guardingUnreadable) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            DurableFile.Replace(FilePath, FilePath + ".tmp", FilePath + ".bak",
                stream => JsonSerializer.Serialize(stream, settings, Json));
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing) _log?.Error($"Could not save settings to '{FilePath}': {e.Message}");
            _saveFailing = true;
        }
    }

    private static PlayerSettings? Read(string path, out string? problem)
    {
        try
        {
            PlayerSettings? settings = JsonSerializer.Deserialize<PlayerSettings>(File.ReadAllBytes(path), Json);
            problem = settings is null ? "it holds null" : null;
            settings?.Normalise();
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Moves the unreadable file to a free <c>.corrupt</c> name; that name, or null when it could not be moved.</summary>
    private string? SetAside()
    {
        string target = FilePath + ".corrupt";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{FilePath}.corrupt.{n}";
        try
        {
            File.Move(FilePath!, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
