/*
 * Checks the text of the level keys, and that values saved under SaveKeys survive a restart of the
 * engine. The restart is played out by writing through one host, disposing it, and reading through
 * a second host on the same preferences file.
 */
using System.Globalization;
using Schoolbound.Core;

namespace Schoolbound.Tests.Core;

public class SaveKeysTests
{
    [Theory]
    [InlineData(1, "Level1")]
    [InlineData(10, "Level10")]
    [InlineData(0, "Level0")]
    public void LevelKey_IsLevelFollowedByPlainDigits(int n, string expected)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // The key must not vary with the user's regional settings, or saved progress would be
            // lost when they change. The finally block restores the culture for later tests.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            Assert.Equal(expected, SaveKeys.Level(n));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void SavedValues_OutliveTheEngine_AbsentKeysReadZero()
    {
        // A fresh folder name keeps runs from reading each other's values.
        string dir = Path.Combine(Path.GetTempPath(), "sb-keys-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "preferences.json");
        try
        {
            using (var host = new Chalk.EngineHost(preferencesPath: file))
            {
                Assert.Equal(0, Chalk.Preferences.GetInt(SaveKeys.Activity));
                Chalk.Preferences.SetInt(SaveKeys.Activity, 3);
                Chalk.Preferences.SetInt(SaveKeys.Level(3), 1);
            }
            // The first host is disposed by now, so the values must have reached the file.
            using (var host = new Chalk.EngineHost(preferencesPath: file))
            {
                Assert.Equal(3, Chalk.Preferences.GetInt(SaveKeys.Activity));
                // Reading by the literal name ties SaveKeys.Level(3) to the text in the store.
                Assert.Equal(1, Chalk.Preferences.GetInt("Level3"));
                Assert.Equal(0, Chalk.Preferences.GetInt(SaveKeys.TM));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
