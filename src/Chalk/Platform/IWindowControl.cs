namespace Chalk.Platform;

/// <summary>
/// What the game may change about its window while it runs, implemented by the window backend. Absent when the
/// engine runs headless.
/// </summary>
public interface IWindowControl
{
    /// <summary>The window has the keyboard focus.</summary>
    bool IsFocused { get; }

    /// <summary>Windowed at the given size, borderless over the whole monitor, or full screen at the given size.</summary>
    void SetMode(WindowMode mode, int width, int height);

    void SetVSync(bool on);
}
