namespace Chalk.Storage;

/// <summary>
/// An exclusive hold on a lock file, so two game processes do not write one data folder at once. The system
/// releases it when the process ends, however it ends, so a crash leaves no stale lock behind.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    private readonly FileStream _stream;

    private FolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null when another holder has it (or the file cannot be opened).</summary>
    public static FolderLock? TryTake(string lockPath)
    {
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows.
            return new FolderLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
