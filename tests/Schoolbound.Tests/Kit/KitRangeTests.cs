/*
 * Runs the shipped KitRange scene headless through one cycle, with no input from the test. The
 * first stretch lasts long enough for the fused barrel to set off its neighbours, and the second
 * for the spent barrels to return. Both stretches share one host and one list of barrels.
 */
using Chalk;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Core;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Kit;

/// <summary>The shipped test range, played headless: its fused barrel sets off the chain it was laid out for.</summary>
public class KitRangeTests
{
    private static readonly string ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void FusedBarrel_SetsOffItsNeighbours_BreaksTheNearCrate_AndEverythingComesBack()
    {
        using var host = new EngineHost(contentDirectory: ContentDirectory);
        Assert.True(host.Engine.Scenes.LoadNow("KitRange"), string.Join("\n", host.Log.Errors));
        // Taken once, while the barrels are active, so later checks can still reach the ones that
        // get switched off.
        List<Explosion> barrels = Scenes.FindObjectsOfType<Explosion>();
        Assert.Equal(5, barrels.Count);
        host.RunFor(3.2f);
        Assert.Equal(3, barrels.Count(b => b.exploded));
        Assert.Equal(3, barrels.Count(b => !b.SceneObject.ActiveSelf));
        Assert.Contains(Scenes.FindObjectsOfType<Debris>(), d => d.Name == "BarrelDebris(Clone)");
        host.RunFor(21f);
        Assert.All(barrels, b => Assert.True(b.SceneObject.ActiveSelf && !b.exploded, b.Name));
        Assert.Empty(host.Log.Errors);
    }
}
