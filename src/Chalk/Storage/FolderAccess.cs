namespace Chalk.Storage;

/// <summary>Checks, before a run relies on it, that a folder exists (or can be made) and takes new files.</summary>
public static class FolderAccess
{
    /// <summary>Creates <paramref name="folder"/> if needed and writes and removes a probe file in it; null when that worked, else why not.</summary>
    public static string? ProblemWriting(string folder)
    {
        string probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
