/*
 * Checks that a log passes entries to its sinks in order, stops after a sink is removed, allocates
 * nothing per write and loses nothing under parallel writers. Tests attach sinks to a new
 * DebugLog, write, and read the result back from a MemoryLogSink. The allocation test uses
 * CountingSink instead, because storing entries would itself allocate.
 */
using Chalk.Diagnostics;

namespace Chalk.Tests.Diagnostics;

public class DebugLogTests
{
    /// <summary>
    /// Only counts, so bytes measured around a write come from the log and not from the sink. The
    /// increment is not atomic; use it from one thread.
    /// </summary>
    private sealed class CountingSink : ILogSink
    {
        public int Count;
        public void Write(LogEntry entry) => Count++;
    }

    [Fact]
    public void EachLevelReachesEverySinkInOrder()
    {
        var log = new DebugLog();
        var first = new MemoryLogSink();
        var second = new MemoryLogSink();
        log.AddSink(first);
        log.AddSink(second);

        log.Info("a");
        log.Warning("b");
        log.Error("c");
        log.Write(LogLevel.Warning, "d");

        LogEntry[] expected =
        [
            new(LogLevel.Info, "a"), new(LogLevel.Warning, "b"), new(LogLevel.Error, "c"), new(LogLevel.Warning, "d"),
        ];
        Assert.Equal(expected, first.Entries);
        Assert.Equal(expected, second.Entries);
    }

    [Fact]
    public void RemovedSinkGetsNothingMore()
    {
        var log = new DebugLog();
        var kept = new MemoryLogSink();
        var removed = new MemoryLogSink();
        log.AddSink(kept);
        log.AddSink(removed);

        Assert.True(log.RemoveSink(removed));
        // A second removal finds nothing and reports false rather than throwing.
        Assert.False(log.RemoveSink(removed));
        log.Info("after");

        Assert.Empty(removed.Entries);
        Assert.True(kept.Contains(LogLevel.Info, "after"));
    }

    [Fact]
    public void WritingAllocatesNothing()
    {
        var log = new DebugLog();
        var sink = new CountingSink();
        log.AddSink(sink);
        log.AddSink(new CountingSink());
        // Gets first-call costs such as JIT compilation out of the way before measuring. It also
        // accounts for the odd one in the 1001 entries counted below.
        log.Info("warm up");

        // The counter is per thread, so tests running in parallel do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            log.Warning("steady");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1001, sink.Count);
    }

    [Fact]
    public void MemorySinkMatchesExactTextAndLevel()
    {
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        log.Error("Door is locked");
        log.Info("opened");

        Assert.True(sink.Contains(LogLevel.Error, "Door is locked"));
        Assert.False(sink.Contains(LogLevel.Warning, "Door is locked"));
        // Contains needs the whole text in the same case; a prefix or a different capital does not
        // match.
        Assert.False(sink.Contains(LogLevel.Error, "Door is"));
        Assert.False(sink.Contains(LogLevel.Error, "door is locked"));
        Assert.Equal(["Door is locked"], sink.Errors);

        sink.Clear();
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void ConcurrentWritersLoseNoEntry()
    {
        const int threads = 8, perThread = 2000;
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < perThread; i++) log.Info("x");
        });

        // 8 × 2000 = 16000 entries. An unsynchronised list would drop some or throw.
        Assert.Equal(threads * perThread, sink.Entries.Count);
    }
}
