namespace Chalk.Diagnostics;

/// <summary>Hands each entry to every registered sink.</summary>
public sealed class DebugLog
{
    private readonly object _gate = new();

    // Replaced whole on add/remove so writers iterate a stable array without locking or allocating.
    private ILogSink[] _sinks = [];

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        foreach (ILogSink sink in Volatile.Read(ref _sinks))
        {
            sink.Write(entry);
        }
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    /// <summary>Removes one registration of <paramref name="sink"/>; returns false when it was not registered.</summary>
    public bool RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            int index = Array.IndexOf(_sinks, sink);
            if (index < 0) return false;
            ILogSink[] remaining = new ILogSink[_sinks.Length - 1];
            Array.Copy(_sinks, 0, remaining, 0, index);
            Array.Copy(_sinks, index + 1, remaining, index, remaining.Length - index);
            _sinks = remaining;
            return true;
        }
    }
}
