using System.Runtime.InteropServices;

namespace Chalk.Storage;

/// <summary>
/// Replaces a file so that a crash or power cut at any moment leaves the old or the new contents: write a
/// temporary beside it, flush it to disk, rename it over the file (keeping the previous file as a backup), then
/// flush the folder so the rename itself is on disk.
/// </summary>
public static partial class DurableFile
{
    public static void Replace(string path, string temporaryPath, string backupPath, Action<Stream> write)
    {
        using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        if (File.Exists(path)) File.Replace(temporaryPath, path, backupPath, ignoreMetadataErrors: true);
        else File.Move(temporaryPath, path);
        SyncFolder(Path.GetDirectoryName(path)!);
    }

    /// <summary>Flushes a folder's entries to disk where the platform allows it (Linux, macOS); elsewhere nothing.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = Open(folder, 0);
        if (fd < 0) return;
        try { Fsync(fd); }
        finally { Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
