using Chalk.Diagnostics;

namespace Schoolbound.App;

/// <summary>Keeps the error lines of a run, so a headless run can fail when any was written.</summary>
public sealed class ErrorCollector : ILogSink
{
    private readonly object _gate = new();
    private readonly List<string> _errors = new();

    public IReadOnlyList<string> Errors
    {
        get { lock (_gate) return _errors.ToArray(); }
    }

    public void Write(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        lock (_gate) _errors.Add(entry.Text);
    }
}
