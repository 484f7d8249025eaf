using System.Security;
using System.Text;

namespace Chalk.Diagnostics;

/// <summary>
/// Appends one line per entry to a file, flushed at once so a crash keeps everything logged before it.
/// Any IO failure disables the sink instead of reaching the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            _writer = null;
        }
    }

    public string Path { get; }

    /// <summary>False once the file could not be opened or written, or after <see cref="Dispose"/>.</summary>
    public bool IsEnabled
    {
        get { lock (_gate) return _writer != null; }
    }

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                _writer.Write(LogLevelPrefix.Of(entry.Level));
                _writer.WriteLine(entry.Text);
                _writer.Flush();
            }
            catch (Exception e) when (IsIoFailure(e))
            {
                Disable();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Disable();
        }
    }

    private void Disable()
    {
        StreamWriter? writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // Closing flushes what is left; a full or vanished disk cannot take it anyway.
        }
    }

    private static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException;
}
