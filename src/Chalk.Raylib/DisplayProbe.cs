using System.Runtime.InteropServices;

namespace Chalk.Raylib;

/// <summary>
/// Checks that an X display can be opened before raylib tries: its window set-up does not survive a failed
/// connection, so without this check a missing display would crash the process instead of being reported.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display is available (DISPLAY is not set)";
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"the display \"{display}\" cannot be opened";
            XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display is available (the X11 library is missing)";
        }
    }
}
