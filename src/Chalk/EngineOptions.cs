namespace Chalk;

/// <summary>How an engine is set up: where content and preferences live, and where the log goes.</summary>
public sealed record EngineOptions
{
    /// <summary>The content folder (scenes, templates, settings, resources, sounds).</summary>
    public string ContentDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The preference file; null means the user's data folder.</summary>
    public string? PreferencesPath { get; init; }

    public string? LogFilePath { get; init; }
    public bool ConsoleLog { get; init; } = true;
    public bool CaptureLog { get; init; }
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>The seed of <see cref="Engine.Random"/>; null draws one (logged, so the run can be repeated).</summary>
    public int? RandomSeed { get; init; }
}
