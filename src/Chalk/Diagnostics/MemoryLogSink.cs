namespace Chalk.Diagnostics;

/// <summary>Keeps every entry in memory so tests can assert on exact log texts.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];

    /// <summary>A snapshot of the entries written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>Texts of the error entries, oldest first.</summary>
    public IReadOnlyList<string> Errors
    {
        get { lock (_gate) return _entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToArray(); }
    }

    public void Write(LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    /// <summary>True when an entry of <paramref name="level"/> has exactly <paramref name="exactText"/>.</summary>
    public bool Contains(LogLevel level, string exactText)
    {
        lock (_gate) return _entries.Contains(new LogEntry(level, exactText));
    }
}
