namespace Chalk.Diagnostics;

/// <summary>Receives every entry written to a <see cref="DebugLog"/>; may be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
