/*
 * Covers procedural pattern textures from their pixels to their use on a renderer. One theory
 * reads each pattern's red channel to check brightness, contrast and seamless tiling. The other
 * tests reach the patterns through asset paths in a running engine, or through a renderer's
 * Pattern and PatternSize.
 */
using Chalk.Platform;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Tests.Rendering;

public class TextureTests
{
    /// <summary>
    /// Built from the enum, so a new pattern is tested as soon as it is added; None is left out
    /// because it stands for no texture.
    /// </summary>
    public static TheoryData<TexturePattern> Patterns => new(Enum.GetValues<TexturePattern>().Where(p => p != TexturePattern.None));

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Patterns_are_light_detail_that_tiles_without_a_seam(TexturePattern pattern)
    {
        Texture t = ProceduralTextures.Get(pattern)!;
        float min = 1f, max = 0f;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                float v = t.GetPixel(x, y).R;
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        }

        Assert.True(min >= 0.5f, $"{pattern} is too dark to tint ({min})");
        Assert.True(max - min > 0.05f, $"{pattern} is flat");
        // Wrapping from the last column to the first, or the last row to the first, is no harsher a step than
        // the harshest between neighbours inside (mortar and grout edges included).
        float StepX(int x) => Enumerable.Range(0, t.Height).Sum(y => MathF.Abs(t.GetPixel(x, y).R - t.GetPixel((x + 1) % t.Width, y).R));
        // Adds up the change in red between row y and the next one. The remainder makes the row
        // after the last be row 0, so StepY(Height - 1) measures the seam.
        float StepY(int y) => Enumerable.Range(0, t.Width).Sum(x => MathF.Abs(t.GetPixel(x, y).R - t.GetPixel(x, (y + 1) % t.Height).R));
        // These ranges stop one short of the full size, which leaves the wrapping step out of the
        // maximum it is compared with. The 1.01 below allows for rounding in the sums.
        float innerX = Enumerable.Range(0, t.Width - 1).Max(StepX), innerY = Enumerable.Range(0, t.Height - 1).Max(StepY);
        Assert.True(StepX(t.Width - 1) <= innerX * 1.01f, $"{pattern} has a seam across its sides");
        Assert.True(StepY(t.Height - 1) <= innerY * 1.01f, $"{pattern} has a seam across its top and bottom");
    }

    [Theory]
    [InlineData("textures/brick", TexturePattern.Brick)]
    [InlineData("textures/Grass", TexturePattern.Grass)]
    [InlineData("chalkboard", TexturePattern.Chalkboard)]
    public void Scene_files_name_patterns_as_texture_assets(string path, TexturePattern pattern)
    {
        using var host = new EngineHost();
        // The same instance, not an equal copy. The cases also show that letter case and the
        // "textures/" prefix make no difference.
        Assert.Same(ProceduralTextures.Get(pattern), host.Engine.Assets.Load<Texture>(path));
    }

    [Fact]
    public void An_unknown_texture_asset_is_refused_with_the_known_names()
    {
        using var host = new EngineHost();
        var e = Assert.Throws<AssetLoadException>(() => host.Engine.Assets.Load<Texture>("textures/marble"));
        Assert.Contains("textures/brick", e.Message);
    }

    [Fact]
    public void A_renderers_pattern_tiles_its_own_material_in_world_space()
    {
        using var host = new EngineHost();
        MeshRenderer r = null!;
        host.BuildScene("Wall", b =>
        {
            r = b.AddComponent<MeshRenderer>(b.CreateObject("Wall"));
            r.Pattern = TexturePattern.Brick;
            r.PatternSize = 1.5f;
        });
        Assert.Same(ProceduralTextures.Get(TexturePattern.Brick), r.SharedMaterial.MainTexture);
        // PatternSize ends up as the material's texture size in world units, so the bricks do not
        // stretch with the wall.
        Assert.Equal(1.5f, r.SharedMaterial.TextureWorldSize);
    }
}
