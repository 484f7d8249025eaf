/*
 * Writes a one-object scene file holding a single bad field into a temporary content directory,
 * then asks a real host to load it. The load must return false and log exactly one error that
 * names the component and field.
 */
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Core;

namespace Schoolbound.Tests.Kit;

/// <summary>Kit settings that would break the game at run time refuse the scene file, naming the field.</summary>
public class KitSettingsCheckTests
{
    [Theory]
    [InlineData("Explosion", "radius", "0")]
    [InlineData("Health", "maxHealth", "0")]
    [InlineData("Respawner", "scaleSpeed", "0")]
    [InlineData("HitEffect", "framesX", "0")]
    [InlineData("Debris", "lifetime", "-1")]
    public void BadValue_RefusesTheLoad_NamingTheField(string component, string field, string value)
    {
        string content = Directory.CreateTempSubdirectory("kit-settings").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            // Single braces are literal JSON here and double braces are filled in. The value goes
            // in without quotes, so it is read as a number, as in "radius": 0.
            File.WriteAllText(Path.Combine(content, "scenes", "Bad.scene.json"),
                $$"""{ "objects": [ { "name": "Thing", "components": [ { "type": "{{component}}", "fields": { "{{field}}": {{value}} } } ] } ] }""");
            using var host = new EngineHost(contentDirectory: content);
            Assert.False(host.Engine.Scenes.LoadNow("Bad"));
            string error = Assert.Single(host.Log.Errors);
            Assert.Contains($"{component}.{field}", error);
        }
        finally
        {
            // The host is disposed at the end of the try block, before its directory is deleted.
            Directory.Delete(content, recursive: true);
        }
    }
}
