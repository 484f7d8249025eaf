using System.ComponentModel;
using System.Diagnostics;
using Chalk.Diagnostics;

namespace Chalk.Platform;

/// <summary>Opens web pages in the user's browser.</summary>
public static class UrlOpener
{
    /// <summary>True for absolute http and https URLs with a host; everything else is refused.</summary>
    public static bool IsAllowed(string url) => TryNormalize(url, out _);

    /// <summary>
    /// Hands an allowed URL to the desktop's opener, started directly (no shell) with the URL as a single argument.
    /// </summary>
    public static bool TryOpen(string url, DebugLog log)
    {
        if (!TryNormalize(url, out string normalized))
        {
            log.Warning($"Refused to open '{url}': only absolute http and https URLs are opened.");
            return false;
        }

        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(normalized);
        try
        {
            using Process? process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Could not open '{normalized}' with {start.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>The escaped absolute form is what gets passed on, so spaces or control characters never reach the opener.</summary>
    private static bool TryNormalize(string url, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        normalized = uri.AbsoluteUri;
        return true;
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }
}
