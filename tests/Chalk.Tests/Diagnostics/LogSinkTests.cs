/*
 * Checks the console and file sinks: which stream or file a line reaches, its format, and what
 * happens when the file cannot be opened or written. Console tests capture the output by swapping
 * the process's writers, and file tests work in a temporary directory. File content is read back
 * through ReadShared, which also works while a sink still holds the file open. A file sink that
 * fails or is disposed must report IsEnabled as false and swallow further writes.
 */
using Chalk.Diagnostics;

namespace Chalk.Tests.Diagnostics;

public class LogSinkTests
{
    [Fact]
    public void ConsoleSinkSplitsStreamsByLevel()
    {
        // The console writers belong to the whole process, so they are restored in the finally
        // block; otherwise later output would go into these buffers.
        TextWriter oldOut = Console.Out, oldError = Console.Error;
        var output = new StringWriter();
        var error = new StringWriter();
        try
        {
            Console.SetOut(output);
            Console.SetError(error);
            var sink = new ConsoleLogSink();
            sink.Write(new LogEntry(LogLevel.Info, "hello"));
            sink.Write(new LogEntry(LogLevel.Warning, "careful"));
            sink.Write(new LogEntry(LogLevel.Error, "broken"));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        string[] outLines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        string[] errorLines = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Level names are padded to five characters, so INFO and WARN are followed by two spaces
        // and ERROR by one.
        Assert.Equal(["INFO  hello"], outLines);
        Assert.Equal(["WARN  careful", "ERROR broken"], errorLines);
    }

    [Fact]
    public void FileSinkCreatesFolderAndAppendsFlushedLines()
    {
        using var temp = new TempDirectory();
        string path = temp.File("logs/deep/game.log");

        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(LogLevel.Info, "first"));
            // Readable before dispose: each line is flushed as it is written.
            Assert.Equal(["INFO  first"], ReadShared(path));
        }
        // A second sink on the same path must append; truncating on open would lose "first".
        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(LogLevel.Error, "second"));
        }

        Assert.Equal(["INFO  first", "ERROR second"], ReadShared(path));
    }

    [Fact]
    public void FileSinkThatCannotOpenIsDisabledAndSilent()
    {
        using var temp = new TempDirectory();
        // A file now has the name the sink needs for its folder, so creating that folder fails.
        File.WriteAllText(temp.File("blocker"), "a file where a folder should be");

        using var sink = new FileLogSink(temp.File("blocker/game.log"));
        sink.Write(new LogEntry(LogLevel.Error, "lost"));

        Assert.False(sink.IsEnabled);
    }

    [Fact]
    public void FileSinkDisablesItselfWhenWritingFails()
    {
        // This Linux device opens normally but fails writes with "no space", which reaches the
        // write failure path. Where it does not exist the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        using var sink = new FileLogSink("/dev/full");
        Assert.True(sink.IsEnabled);

        sink.Write(new LogEntry(LogLevel.Info, "no space"));
        sink.Write(new LogEntry(LogLevel.Info, "still no throw"));

        Assert.False(sink.IsEnabled);
    }

    [Fact]
    public void FileSinkKeepsLinesWholeUnderConcurrentWriters()
    {
        using var temp = new TempDirectory();
        string path = temp.File("game.log");
        const int threads = 6, perThread = 500;
        using (var sink = new FileLogSink(path))
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                // Worker numbers run from 0 to 5, so the single digit in the pattern below is
                // enough. The anchored pattern catches two lines run together, and the count of
                // 3000 catches lost ones.
                var entry = new LogEntry(LogLevel.Warning, "thread " + t);
                for (int i = 0; i < perThread; i++) sink.Write(entry);
            });
        }

        string[] lines = ReadShared(path);
        Assert.Equal(threads * perThread, lines.Length);
        Assert.All(lines, line => Assert.Matches(@"^WARN  thread \d$", line));
    }

    [Fact]
    public void DisposedFileSinkIgnoresWrites()
    {
        using var temp = new TempDirectory();
        string path = temp.File("game.log");
        var sink = new FileLogSink(path);
        sink.Dispose();

        sink.Write(new LogEntry(LogLevel.Info, "late"));

        Assert.False(sink.IsEnabled);
        // The file exists though nothing was written, because opening the sink creates it.
        Assert.Empty(ReadShared(path));
    }

    /// <summary>
    /// Sharing must allow writing, or Windows would refuse the open while a sink still has the
    /// file. Splitting on a line feed alone leaves a carriage return in the text, so the exact
    /// comparisons expect lines ending in a bare line feed.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
