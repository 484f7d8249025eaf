/*
 * Checks the block figures that HumanoidRig builds for each preset: their parts, names, layers and
 * colours. Build creates a person and returns its rig, and the tests then read the mesh renderers
 * below the rig's body without stepping the host. Colours are compared loosely, by which channel
 * leads, so shades can be tuned without breaking a test.
 */
using Chalk.Animation;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Tests.Animation;

public sealed class HumanoidLookTests
{
    private static HumanoidRig Build(EngineHost host, HumanoidPreset preset, int variant = 0)
    {
        HumanoidRig? rig = null;
        host.BuildScene("Look", b =>
        {
            SceneObject o = b.CreateObject("Person");
            // A layer other than the default, set before the rig is added, so the tests can see
            // that the parts take over their owner's layer.
            o.Layer = 9;
            rig = b.AddComponent<HumanoidRig>(o);
            rig.Preset = preset;
            rig.Variant = variant;
        });
        return rig!;
    }

    /// <summary>
    /// Single throws if no part or more than one has the name, so the parts asked for here must be
    /// unique within a figure.
    /// </summary>
    private static Color ColourOf(HumanoidRig rig, string part) =>
        rig.Body.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.Name == part).Material.Color;

    [Theory]
    [InlineData(HumanoidPreset.Pupil, "Backpack")]
    [InlineData(HumanoidPreset.HeadTeacher, "Tie")]
    [InlineData(HumanoidPreset.Coach, "Cap")]
    [InlineData(HumanoidPreset.Guard, "Torch")]
    [InlineData(HumanoidPreset.Zombie, "Rip")]
    public void EachPresetIsBuiltFromBlocksOnItsBonesWithItsOwnMarks(HumanoidPreset preset, string mark)
    {
        using EngineHost host = HumanoidFixture.Host();
        HumanoidRig rig = Build(host, preset);
        MeshRenderer[] parts = rig.Body.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.True(parts.Length > 25);
        Assert.Contains(parts, p => p.Name == mark);
        // Parts hang on the bones but must not share a bone's name, so a name belongs to either a
        // bone or a block.
        Assert.All(parts, p => Assert.False(Enum.IsDefined(typeof(HumanoidBone), p.Name)));
        Assert.All(parts, p => Assert.Equal(9, p.SceneObject.Layer));
        // Parts are leaves: nothing may be parented to a block.
        Assert.All(parts, p => Assert.Empty(p.Transform.Children));
    }

    [Fact]
    public void PresetsAreColourCodedAndVariantsChangeAPupilsBackpack()
    {
        using EngineHost host = HumanoidFixture.Host();
        Color green = ColourOf(Build(host, HumanoidPreset.ClassTeacher), "Torso");
        Assert.True(green.G > green.R && green.G > green.B);
        Color red = ColourOf(Build(host, HumanoidPreset.Coach), "Torso");
        Assert.True(red.R > 2f * red.G);
        Color navy = ColourOf(Build(host, HumanoidPreset.Pupil), "Torso");
        // Navy means that blue leads red yet stays below half brightness, which a bright blue
        // would fail.
        Assert.True(navy.B > navy.R && navy.B < 0.5f);
        // Same preset, different variant number: only the variant can account for the difference
        // in colour.
        Assert.NotEqual(ColourOf(Build(host, HumanoidPreset.Pupil, 0), "Backpack"), ColourOf(Build(host, HumanoidPreset.Pupil, 1), "Backpack"));
        Color zombie = ColourOf(Build(host, HumanoidPreset.Zombie), "Skull");
        Assert.True(zombie.G > zombie.R);
    }
}
