namespace Chalk.Platform;

/// <summary>How the game window covers the screen.</summary>
public enum WindowMode
{
    Windowed = 0,
    Borderless = 1,
    Fullscreen = 2,
}
