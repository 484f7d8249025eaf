namespace Chalk;

/// <summary>
/// How an engine is set up for one run: the application's name, where content and preferences live, where the
/// log goes, the assemblies its scene files may name components from, and the seed of its random numbers.
/// </summary>
public sealed record EngineOptions
{
    /// <summary>The application's folder name under the user's data folder (when no preference file is given).</summary>
    public string ApplicationName { get; init; } = "chalk";

    /// <summary>The content folder (scenes, templates, settings, resources, sounds).</summary>
    public string ContentDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The assemblies scene files may name component types from (besides the engine's own); null searches every
    /// loaded assembly that references the engine (tests and tools).
    /// </summary>
    public IReadOnlyList<System.Reflection.Assembly>? ComponentAssemblies { get; init; }

    /// <summary>The preference file; null means <c>preferences.json</c> in the user's data folder for <see cref="ApplicationName"/>.</summary>
    public string? PreferencesPath { get; init; }

    public string? LogFilePath { get; init; }
    public bool ConsoleLog { get; init; } = true;
    public bool CaptureLog { get; init; }
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>The seed of <see cref="Engine.Random"/>; null draws one (logged, so the run can be repeated).</summary>
    public int? RandomSeed { get; init; }

    /// <exception cref="ArgumentException">A value no engine can run with.</exception>
    internal void Check()
    {
        // The name becomes a folder under the user's data folder: one plain segment, never a path.
        if (string.IsNullOrWhiteSpace(ApplicationName) || ApplicationName is "." or ".." || ApplicationName.IndexOfAny(['/', '\\', '\0', ':']) >= 0)
            throw new ArgumentException($"The application name \"{ApplicationName}\" must be a plain folder name.", nameof(ApplicationName));
        if (!(FixedDeltaTime > 0f && FixedDeltaTime <= 1f))
            throw new ArgumentOutOfRangeException(nameof(FixedDeltaTime), FixedDeltaTime, "The fixed step must be more than 0 and at most 1 second.");
    }
}
