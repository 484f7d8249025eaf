/*
 * Checks how ContentJson turns JSON into typed settings and how it words its refusals. Settings
 * and Entry hold one field for each kind of value under test, and Parse feeds them JSON text under
 * a fixed display name, so no file is needed. Reading problems are reported with file, line and
 * field path; range problems found by Validate come without a line. Messages are compared in full,
 * so changing any wording means changing the table here too.
 */
using System.Numerics;
using Chalk.InputModel;
using Chalk.Platform;

namespace Chalk.Tests.Platform;

public class ContentJsonTests
{
    public enum Mode { Idle, Patrol }

    public sealed class Settings : IValidated
    {
        public int Count;
        public float Speed = 1f;
        public Mode Mode;
        public Vector3 Offset;
        public Color Tint = Color.White;
        public Key Jump = Key.Space;
        public List<Entry> Entries = [];

        /// <summary>
        /// The failures are gathered rather than thrown one at a time, so the order of these checks
        /// is the order in the combined message: Speed before Count.
        /// </summary>
        public void Validate(SettingsCheck check)
        {
            // nameof gives the C# spelling, which is why range messages say "Speed" while reading
            // errors repeat the file's own "speed".
            check.AtLeast(nameof(Speed), Speed, 0f);
            check.Between(nameof(Count), Count, 0, 10);
        }
    }

    public sealed class Entry
    {
        public string Name = "";
        public bool On;
    }

    /// <summary>
    /// Single quotes become double quotes so the cases stay readable in C# strings. A test value
    /// therefore cannot contain an apostrophe.
    /// </summary>
    private static Settings Parse(string json) => ContentJson.Parse<Settings>(json.Replace('\'', '"'), "resources/Test.json");

    [Fact]
    public void EveryValueForm_IsRead_WithCommentsAndTrailingCommas()
    {
        // Field names, the enum value and the key name differ in case or spacing from their C#
        // names, so matching has to be tolerant of that.
        Settings s = Parse("""
            {
              // a comment
              'count': 3,
              'Speed': 2.5,
              'mode': 'patrol',
              'offset': [1, 2, 3],
              'tint': '#ff000080',
              'jump': 'left shift',
              'entries': [ { 'name': 'a', 'on': true }, ],
            }
            """);

        Assert.Equal((3, 2.5f, Mode.Patrol, new Vector3(1f, 2f, 3f)), (s.Count, s.Speed, s.Mode, s.Offset));
        // The last two hex digits are alpha: 80 is 128, giving 128/255.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), s.Tint);
        Assert.Equal(Key.LeftShift, s.Jump);
        Assert.Equal(("a", true), (s.Entries[0].Name, s.Entries[0].On));
    }

    [Theory]
    [InlineData("{\n 'count': 1,\n 'cuont': 2 }", "resources/Test.json:3: cuont: unknown field.")]
    [InlineData("{\n 'count': 1,\n 'count': 2 }", "resources/Test.json:3: count: \"count\" is given more than once.")]
    [InlineData("{ 'mode': 'Run' }", "resources/Test.json:1: mode: \"Run\" is not one of Idle, Patrol.")]
    [InlineData("{ 'mode': 1 }", "resources/Test.json:1: mode: a number is not one of Idle, Patrol.")]
    [InlineData("{ 'mode': '1' }", "resources/Test.json:1: mode: \"1\" is not one of Idle, Patrol.")]
    [InlineData("{ 'count': 'x' }", "resources/Test.json:1: count: expected a whole number.")]
    [InlineData("{ 'count': 1.5 }", "resources/Test.json:1: count: expected a whole number.")]
    [InlineData("{ 'speed': 1e39 }", "resources/Test.json:1: speed: the number is too large.")]
    [InlineData("{ 'offset': [1, 2] }", "resources/Test.json:1: offset: expected [x, y, z]: 3 finite numbers, not 2.")]
    [InlineData("{ 'tint': 'red' }", "resources/Test.json:1: tint: expected a colour \"#rrggbb\" or \"#rrggbbaa\", not \"red\".")]
    [InlineData("{ 'jump': 'warp' }", "resources/Test.json:1: jump: \"warp\" is not a key name (keys are written \"space\", \"left shift\", \"e\", \"1\").")]
    [InlineData("{ 'entries': [ { 'name': 'a' }, { 'on': 'yes' } ] }", "resources/Test.json:1: entries[1].on: expected true or false.")]
    [InlineData("{ 'count': 1 'speed': 2 }", "resources/Test.json:1: bad JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'.")]
    [InlineData("null", "resources/Test.json:1: the file holds nothing (null).")]
    [InlineData("{\n 'entries': null }", "resources/Test.json:2: entries: may not be null.")]
    [InlineData("{ 'entries': [ { 'name': null } ] }", "resources/Test.json:1: entries[0].name: may not be null.")]
    [InlineData("{ 'entries': [ { 'name': 'a' },\n null ] }", "resources/Test.json:2: entries: a list entry may not be null.")]
    [InlineData("{ 'speed': -1 }", "resources/Test.json: Speed: must be at least 0, not -1.")]
    [InlineData("{ 'speed': -1, 'count': 11 }", "resources/Test.json: 2 settings are out of range: Speed: must be at least 0, not -1; Count: must be from 0 to 10, not 11.")]
    public void ABadFile_IsRefused_NamingFileLineAndField(string json, string expected)
    {
        ContentException e = Assert.Throws<ContentException>(() => Parse(json));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void AMissingFile_IsNamedAsTheContentNamesIt()
    {
        using var temp = new TempDirectory();
        // The first argument is the real path on disk and the second the name used in messages, so
        // the error must not show the temporary folder.
        ContentException e = Assert.Throws<ContentException>(() => ContentJson.Read<Settings>(temp.File("none.json"), "resources/none.json"));
        Assert.Equal("resources/none.json: the file is missing.", e.Message);
    }
}
