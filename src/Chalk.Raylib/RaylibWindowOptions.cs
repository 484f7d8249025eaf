/*
 * Immutable startup settings for the game window, defaulting to a 1280 by 720 non-fullscreen
 * window.
 */
namespace Chalk.Raylib;

/// <summary>How the game window opens.</summary>
public sealed record RaylibWindowOptions
{
    public string Title { get; init; } = "Schoolbound";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
}
