/*
 * Checks how the preference store saves, reopens and recovers its file, and how it behaves when it
 * cannot save. Tests open stores through Open, which closes the previous one first and so imitates
 * one run of a program after another. That order matters, because a store opened while another
 * holds the folder cannot save. The sink collects the entries of all stores in a test, so an
 * assertion on a single entry covers every open and save up to that point.
 */
using System.Text;
using Chalk.Diagnostics;
using Chalk.Storage;

namespace Chalk.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder, log and sink
    /// start out empty every time.
    /// </summary>
    private readonly TempDirectory _temp = new();
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _sink = new();
    private readonly string _path;

    public PreferenceStoreTests()
    {
        _log.AddSink(_sink);
        // The prefs folder is not created here. Tests that plant a file must create it first, and
        // others rely on it being absent or put a file in its place.
        _path = _temp.File("prefs/preferences.json");
    }

    private PreferenceStore? _open;

    public void Dispose()
    {
        // The store goes first, since it may still hold files in the folder that is deleted next.
        _open?.Dispose();
        _temp.Dispose();
    }

    /// <summary>A new store on the file, as a new run would open it: the previous run's store is closed first.</summary>
    private PreferenceStore Open()
    {
        // Without this the new store would find the folder in use and be unable to save.
        _open?.Dispose();
        return _open = new(_path, _log);
    }

    [Fact]
    public void MissingFileIsEmptyWithoutLogging()
    {
        PreferenceStore store = Open();

        Assert.Equal(0, store.GetInt("Activity"));
        Assert.False(store.HasKey("Activity"));
        Assert.Empty(_sink.Entries);
        // Opening and reading alone must not create the file; only a set does.
        Assert.False(File.Exists(_path));
    }

    [Theory]
    [InlineData("Level1", 1)]
    [InlineData("pos", 0)]
    [InlineData("TM", 1)]
    [InlineData("Activity", int.MaxValue)]
    [InlineData("CurrentLevel", int.MinValue)]
    [InlineData("with \"quotes\" / and \\ slashes", -7)]
    [InlineData("ünïcödé ключ", 42)]
    public void ValuesSurviveIntoANewInstance(string key, int value)
    {
        Open().SetInt(key, value);

        PreferenceStore reopened = Open();

        // GetInt also gives 0 for a missing key, so the row that stores 0 proves nothing without
        // this check.
        Assert.True(reopened.HasKey(key));
        Assert.Equal(value, reopened.GetInt(key));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void EveryWriteReachesDiskAndLeavesNoTemporary()
    {
        PreferenceStore store = Open();
        store.SetInt("Activity", 1);
        store.SetInt("Level1", 1);
        store.SetInt("Activity", 2);

        PreferenceStore reopened = Open();
        Assert.Equal(2, reopened.GetInt("Activity"));
        Assert.Equal(1, reopened.GetInt("Level1"));
        // Listing the whole folder would expose a stray .tmp file. The names are sorted because
        // GetFiles promises no order.
        Assert.Equal(["preferences.json", "preferences.json.bak", "preferences.json.lock"], Directory.GetFiles(Path.GetDirectoryName(_path)!).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("garbage \0\0 half a JSON {\"Activ")]
    [InlineData("{\"Activity\": 9}")]
    public void LeftoverTemporaryFromACrashIsIgnoredAndRemoved(string leftover)
    {
        Open().SetInt("Activity", 3);
        // A crash before the rename leaves the temporary beside the intact old file.
        File.WriteAllText(_path + ".tmp", leftover);

        PreferenceStore reopened = Open();

        // Must be 3 even when the leftover is valid JSON holding 9: a temporary that was never
        // renamed does not count as saved.
        Assert.Equal(3, reopened.GetInt("Activity"));
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"Activity\": 2")]
    [InlineData("[1, 2]")]
    [InlineData("7")]
    [InlineData("{\"Activity\": \"2\"}")]
    [InlineData("{\"Activity\": 1.5}")]
    [InlineData("{\"Activity\": 99999999999}")]
    [InlineData("{\"Activity\": null}")]
    [InlineData("{\"Activity\": {\"nested\": 1}}")]
    public void CorruptFileIsSetAsideWarnedAndReplacedByAFreshStore(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        // The contents go from empty text to well-formed JSON of the wrong shape, such as a root
        // that is no object, a fraction, or 99999999999, which is above int.MaxValue. One unusable
        // value condemns the whole file. Raw bytes are kept so the copy can be compared exactly.
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(_path, bytes);

        PreferenceStore store = Open();

        Assert.Equal(0, store.GetInt("Activity"));
        Assert.False(store.HasKey("Activity"));
        // The bad file is moved, not copied, so nothing is at the path until the next save.
        Assert.False(File.Exists(_path));
        Assert.Equal(bytes, File.ReadAllBytes(_path + ".corrupt"));
        LogEntry warning = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(store.FilePath, warning.Text);
        Assert.Contains(store.FilePath + ".corrupt", warning.Text);

        store.SetInt("Activity", 1);
        Assert.Equal(1, Open().GetInt("Activity"));
        // Saving and reopening afterwards must leave the set-aside copy as it was.
        Assert.Equal(bytes, File.ReadAllBytes(_path + ".corrupt"));
    }

    [Fact]
    public void LaterCorruptionsNeverOverwriteEarlierCopies()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        string[] contents = ["first bad", "second bad", "third bad"];
        foreach (string content in contents)
        {
            File.WriteAllText(_path, content);
            // Closes the store of the previous pass, which must not write over the text just
            // planted, then finds that text unreadable. Each copy takes the next free name:
            // .corrupt, .corrupt.1, .corrupt.2.
            Open();
        }

        Assert.Equal("first bad", File.ReadAllText(_path + ".corrupt"));
        Assert.Equal("second bad", File.ReadAllText(_path + ".corrupt.1"));
        Assert.Equal("third bad", File.ReadAllText(_path + ".corrupt.2"));
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(_path + ".corrupt.2"));
    }

    [Fact]
    public void HandEditedFileWithByteOrderMarkAndCommentsLoads()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        // Departs from strict JSON in three ways, with a byte order mark, a comment and a trailing
        // comma, and still has to load without a log entry.
        File.WriteAllText(_path, "{ // edited\n \"TM\": 1, \"Level2\": 1, }", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        PreferenceStore store = Open();

        Assert.Equal(1, store.GetInt("TM"));
        Assert.Equal(1, store.GetInt("Level2"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void FailedSaveIsLoggedKeepsTheValueAndDoesNotThrow()
    {
        // A file where the folder should be makes every save fail.
        File.WriteAllText(_temp.File("prefs"), "blocker");

        PreferenceStore store = Open();
        store.SetInt("pos", 1);

        Assert.Equal(1, store.GetInt("pos"));
        // One error for opening and setting together; the value above is served from memory.
        string error = Assert.Single(_sink.Errors);
        Assert.Contains(store.FilePath, error);
    }

    public enum Blocker { FileWhereTheFolderShouldBe, FolderWhereTheFileShouldBe }

    [Theory]
    [InlineData(Blocker.FileWhereTheFolderShouldBe)]
    [InlineData(Blocker.FolderWhereTheFileShouldBe)]
    public void AStoreThatCannotSave_SaysSoOnceAtStart_NotOnEverySave(Blocker blocker)
    {
        if (blocker == Blocker.FileWhereTheFolderShouldBe) File.WriteAllText(_temp.File("prefs"), "blocker");
        else Directory.CreateDirectory(_path);

        PreferenceStore store = Open();
        Assert.False(store.CanSave);
        string error = Assert.Single(_sink.Errors);
        Assert.Contains(store.FilePath, error);

        // Fifty sets that cannot reach the disk add nothing to the log, and the last value, 49,
        // can still be read.
        for (int i = 0; i < 50; i++) store.SetInt("pos", i);
        Assert.Equal(49, store.GetInt("pos"));
        Assert.Single(_sink.Entries);
    }

    [Fact]
    public void ASecondStoreOnTheSameFolder_PlaysWithoutSaving_UntilTheFirstCloses()
    {
        PreferenceStore first = Open();
        first.SetInt("Activity", 1);

        // Built directly because Open would close the first store, and the test needs both alive
        // at once.
        using (var second = new PreferenceStore(_path, _log))
        {
            Assert.False(second.CanSave);
            // The second store cannot save but still loads what the first has written.
            Assert.Equal(1, second.GetInt("Activity"));
            LogEntry warning = Assert.Single(_sink.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("in use", warning.Text);

            // This 5 stays in the second store's memory. Had it reached the disk, the reopened
            // store at the end could read 5 instead of 1.
            second.SetInt("Activity", 5);
            first.SetInt("Level1", 1);
            Assert.Single(_sink.Entries);
        }

        PreferenceStore next = Open();
        Assert.True(next.CanSave);
        Assert.Equal((1, 1), (next.GetInt("Activity"), next.GetInt("Level1")));
    }

    [Fact]
    public void TheFileBeforeTheLastSaveIsKept_AndReadWhenTheFileIsUnreadable()
    {
        PreferenceStore store = Open();
        store.SetInt("Activity", 1);
        store.SetInt("Activity", 2);
        // The first save wrote 1; the second kept that file as .bak before writing 2, so the
        // backup is one save behind.
        Assert.Equal("1", System.Text.Json.JsonDocument.Parse(File.ReadAllText(_path + ".bak")).RootElement.GetProperty("Activity").GetRawText());

        File.WriteAllText(_path, "{\"Activity\": 2, torn");
        PreferenceStore reopened = Open();

        // The torn file is set aside and the backup read in its place, so Activity goes back from
        // 2 to 1 and only the last save is lost.
        Assert.Equal(1, reopened.GetInt("Activity"));
        LogEntry warning = Assert.Single(_sink.Entries);
        Assert.Contains(_path + ".bak", warning.Text);
        Assert.Equal("{\"Activity\": 2, torn", File.ReadAllText(_path + ".corrupt"));

        reopened.SetInt("Level1", 1);
        // Level1 is saved together with the recovered Activity, and each Open here is a separate
        // run reading the file again.
        Assert.Equal((1, 1), (Open().GetInt("Activity"), Open().GetInt("Level1")));
    }

    [Fact]
    public void UnchangedValueDoesNotRewriteTheFile()
    {
        PreferenceStore store = Open();
        store.SetInt("TM", 1);
        // A time far in the past makes any rewrite visible, whereas two quick saves might carry
        // the same timestamp.
        DateTime written = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(_path, written);

        store.SetInt("TM", 1);

        Assert.Equal(written, File.GetLastWriteTimeUtc(_path));
    }

    [Theory]
    [InlineData("/data", "/xdg", "/home/u", "/data/preferences.json")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/schoolbound/preferences.json")]
    [InlineData("", "/xdg", "/home/u", "/xdg/schoolbound/preferences.json")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/schoolbound/preferences.json")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/schoolbound/preferences.json")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/schoolbound/preferences.json")]
    public void DefaultPathPrefersDataDirThenXdgThenHome(string? dataDir, string? xdg, string home, string expected)
    {
        // The expected paths use forward slashes and Unix roots; on other systems the test returns
        // early and counts as passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        // Empty text counts as unset, and a relative xdg value is passed over for the home folder.
        // The data directory is used as it stands, without the application's subfolder.
        Assert.Equal(expected, PreferenceStore.DefaultPath("schoolbound", dataDir, xdg, home));
    }
}
