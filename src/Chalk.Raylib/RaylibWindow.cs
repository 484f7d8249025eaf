using Chalk.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// The native window: resizable, with its title, size and full-screen choice; escape is left to the game (it is
/// the back key), so only the close button asks to close.
/// </summary>
public sealed class RaylibWindow : IWindowControl, IDisposable
{
    private int _targetFrameRate = int.MinValue;
    private bool _open;

    public RaylibWindow(RaylibWindowOptions options)
    {
        if (options.Width <= 0 || options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), "The window needs a positive size.");
        using DisplayProbe display = DisplayProbe.Connect();
        SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the 3D frame is smoothed once, after it is drawn (see SmoothedFrame).
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady()) throw new WindowOpenException("the window could not be opened (is a display available?)");
        _open = true;
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 180);
    }

    /// <summary>Pixels of the window's drawing area in screen coordinates (the pointer's).</summary>
    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();

    public bool CloseRequested => WindowShouldClose();

    public bool IsFocused => IsWindowFocused();

    public void SetMode(WindowMode mode, int width, int height)
    {
        if (IsWindowFullscreen() && mode != WindowMode.Fullscreen) ToggleFullscreen();
        bool borderless = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (borderless != (mode == WindowMode.Borderless)) ToggleBorderlessWindowed();
        if (mode == WindowMode.Borderless) return;
        SetWindowSize(width, height);
        if (mode == WindowMode.Fullscreen && !IsWindowFullscreen()) ToggleFullscreen();
    }

    public void SetVSync(bool on)
    {
        if (on) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Follows the engine's target frame rate; 0 or less runs unthrottled.</summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        if (framesPerSecond == _targetFrameRate) return;
        _targetFrameRate = framesPerSecond;
        SetTargetFPS(Math.Max(0, framesPerSecond));
    }

    /// <summary>
    /// Writes what has been drawn so far this frame to <paramref name="path"/> as a PNG, creating its folder.
    /// Call before the frame ends: afterwards the back buffer is undefined.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        string fullPath = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(fullPath);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        try { return ExportImage(image, fullPath); }
        finally { UnloadImage(image); }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        CloseWindow();
    }
}
