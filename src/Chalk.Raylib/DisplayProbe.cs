using System.Runtime.InteropServices;

namespace Chalk.Raylib;

/// <summary>
/// Makes sure an X display can be reached before raylib tries: its window set-up does not survive a failed
/// connection, so without this a missing display would crash the process instead of being reported. The probe's
/// connection stays open until the window is up, because an X server that loses its last client resets and
/// refuses connections for a moment (a virtual display between two windows, for instance).
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private const int Attempts = 20;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(100);

    private IntPtr _connection;

    private DisplayProbe(IntPtr connection) => _connection = connection;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>A held connection (nothing to hold off Linux); throws <see cref="WindowOpenException"/> when there is no display.</summary>
    public static DisplayProbe Connect()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(IntPtr.Zero);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) throw Failure("no display is available (DISPLAY is not set)");
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                IntPtr connection = XOpenDisplay(IntPtr.Zero);
                if (connection != IntPtr.Zero) return new DisplayProbe(connection);
                if (attempt == Attempts) throw Failure($"the display \"{display}\" cannot be opened");
                Thread.Sleep(RetryDelay);
            }
        }
        catch (DllNotFoundException)
        {
            throw Failure("no display is available (the X11 library is missing)");
        }
    }

    private static WindowOpenException Failure(string problem) => new($"the window could not be opened: {problem}.");

    public void Dispose()
    {
        if (_connection == IntPtr.Zero) return;
        XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }
}
