using Schoolbound.Ads;

namespace Schoolbound.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public const string DefaultScene = "MainMenu";

    public string Scene { get; init; } = DefaultScene;
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds each frame advances; null means real frame time in a window, 1/60 s headless.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>The seed of the game's random numbers; null draws one.</summary>
    public int? Seed { get; init; }

    public string? ScreenshotPath { get; init; }
    public string? DataDirectory { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>The window takes the player's saved mode and size (the command line named neither a size nor full screen).</summary>
    public bool UseSavedWindow { get; init; }

    /// <summary>Which advert networks fill for this run; null keeps content/settings/adnetworks.json.</summary>
    public AdAvailability? Ads { get; init; }
}
