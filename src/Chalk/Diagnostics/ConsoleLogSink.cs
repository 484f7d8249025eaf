namespace Chalk.Diagnostics;

/// <summary>Writes info to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(LogEntry entry)
    {
        TextWriter writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        // One lock keeps the prefix and its text on the same line when threads write at once.
        lock (_gate)
        {
            writer.Write(LogLevelPrefix.Of(entry.Level));
            writer.WriteLine(entry.Text);
        }
    }
}
