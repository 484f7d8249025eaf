/*
 * Tests text signs from the scene file to the lines handed to the renderer. Sign writes a scene
 * with a camera, render settings and one WorldText, then loads it in a headless engine; Lines
 * builds the render list and returns the text lines of the first view. The tests compare position,
 * directions, colour and content of those lines with values worked out by hand. The last test
 * loads scenes with impossible values and reads the error log instead.
 */
using System.Numerics;
using Chalk.Cameras;
using Chalk.Rendering;
using Chalk.Tests.Scenes;
using Chalk.UI;

namespace Chalk.Tests.Rendering;

/// <summary>Text in the world as the render list lays it out (headless metrics: each character 0.55 of the line height wide).</summary>
public sealed class WorldTextTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each has its own folder, removed by
    /// Dispose.
    /// </summary>
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>A sign 5 m ahead of a camera at the origin, facing back at it (turned 180°), set from a scene file.</summary>
    private EngineHost Sign(string fields, float signYaw = 180f, string fog = "'Fog': false")
    {
        // Single quotes become double quotes when the file is written. The sign is the third root
        // object, and a test below finds it by that index, so keep the order.
        _content.Scene("Signs", $$"""
            { 'objects': [
                { 'name': 'Camera', 'components': [ { 'type': 'Camera' } ] },
                { 'name': 'Air', 'components': [ { 'type': 'RenderSettings', 'fields': { {{fog}} } } ] },
                { 'name': 'Sign', 'position': [0, 2, 5], 'rotation': [0, {{signYaw}}, 0], 'scale': [3, 3, 3],
                  'components': [ { 'type': 'WorldText', 'fields': { {{fields}} } } ] },
            ] }
            """);
        EngineHost host = _content.Host();
        // If the scene is refused, the assertion shows the logged errors, which would otherwise be
        // hidden behind a missing sign.
        Assert.True(host.Engine.Scenes.LoadNow("Signs"), string.Join("\n", host.Log.Errors));
        return host;
    }

    /// <summary>
    /// Builds the render list afresh on each call, so calling it again after a change shows the new
    /// state.
    /// </summary>
    private static RenderText[] Lines(EngineHost host)
    {
        RenderList list = host.Engine.GetSystem<RenderWorld>().BuildRenderList();
        return list.Texts(list.Views[0]).ToArray();
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_sign_from_a_scene_file_reads_left_to_right_for_whoever_faces_it_whatever_its_scale()
    {
        using EngineHost host = Sign("'Text': 'Room 12', 'Color': '#203040', 'Size': 0.5, 'Style': 'Bold'");

        RenderText line = Assert.Single(Lines(host));

        Assert.Equal("Room 12", line.Text.Substring(line.Start, line.Length));
        Assert.Equal((0.5f, FontStyle.Bold), (line.Size, line.Style));
        Assert.Equal(new Color(0x20 / 255f, 0x30 / 255f, 0x40 / 255f), line.Color);
        // Facing the camera, its reading direction is the camera's right (+X), and it is centred on the sign.
        Near(Vector3.UnitX, line.Right);
        Near(Vector3.UnitY, line.Up);
        // "Room 12" has 7 characters of size 0.5. The object's scale of 3 does not enter, or the
        // line would be three times as wide.
        float width = 7 * 0.5f * ApproximateTextMeasurer.BoldAdvance;
        Near(new Vector3(-width / 2f, 2.25f, 5f), line.TopLeft);
    }

    [Theory]
    [InlineData("UpperLeft", 0f, 0f)]
    [InlineData("MiddleCenter", -0.5f, 0.5f)]
    [InlineData("LowerRight", -1f, 1f)]
    public void Alignment_places_the_block_on_the_object_and_each_line_within_it(string alignment, float blockX, float blockY)
    {
        // Two lines: "abcd" (4 characters) and "ab" (2), each 1 m tall.
        using EngineHost host = Sign($"'Text': 'abcd\\nab', 'Size': 1, 'Alignment': '{alignment}'");

        RenderText[] lines = Lines(host);

        float wide = 4 * ApproximateTextMeasurer.Advance, narrow = 2 * ApproximateTextMeasurer.Advance;
        Assert.Equal(["abcd", "ab"], lines.Select(l => l.Text.Substring(l.Start, l.Length)));
        // blockX and blockY are the offsets of the block's top left corner from the object, as
        // fractions of the block's size.
        float left = blockX * wide;
        float top = 2f + blockY * 2f;
        Near(new Vector3(left, top, 5f), lines[0].TopLeft);
        // The shorter line is shifted inside the block by the spare width. With an advance of 0.55
        // the widths are 2.2 and 1.1, so it moves by 0, 0.55 or 1.1.
        float inset = alignment switch { "UpperLeft" => 0f, "MiddleCenter" => (wide - narrow) / 2f, _ => wide - narrow };
        Near(new Vector3(left + inset, top - 1f, 5f), lines[1].TopLeft);
    }

    [Fact]
    public void A_sign_seen_from_behind_is_not_drawn()
    {
        using EngineHost host = Sign("'Text': 'Exit'", signYaw: 0f);
        // At yaw 0 the sign faces away from the camera, and its line is left out of the list
        // altogether.
        Assert.Empty(Lines(host));
    }

    [Fact]
    public void Fog_tints_the_text_towards_the_fog_colour()
    {
        using EngineHost host = Sign("'Text': 'Far', 'Color': '#000000'", fog: "'FogMode': 'Linear', 'FogStart': 0, 'FogEnd': 10, 'FogColor': '#ffffff'");

        RenderText line = Assert.Single(Lines(host));

        // The sign stands sqrt(29) m from the eye, over half of the fog's 10 m.
        Assert.Equal(MathF.Sqrt(29f) / 10f, line.Color.R, 3);
        // Fog changes the colour but not the opacity.
        Assert.Equal(1f, line.Color.A);
    }

    [Fact]
    public void Changing_the_text_lays_it_out_again()
    {
        using EngineHost host = Sign("'Text': 'Library', 'Alignment': 'UpperLeft'");
        WorldText sign = host.Engine.Scenes.ActiveScene.RootObjects[2].GetComponent<WorldText>()!;
        // Lays the old text out first, so the second call would expose a layout kept from before
        // the change.
        Assert.Single(Lines(host));

        sign.Text = "Science\nLab\nUpstairs";

        Assert.Equal(["Science", "Lab", "Upstairs"], Lines(host).Select(l => l.Text.Substring(l.Start, l.Length)));
    }

    /// <summary>
    /// The values go into the file as bare numbers. They parse well, so the refusal comes from the
    /// check on the field's range.
    /// </summary>
    [Theory]
    [InlineData("WorldText", "Size", "-0.2")]
    [InlineData("Camera", "FieldOfView", "0")]
    [InlineData("Camera", "NearClip", "0")]
    [InlineData("Camera", "FarClip", "0.05")]
    public void Impossible_sizes_and_lenses_refuse_the_scene_naming_the_field(string component, string field, string value)
    {
        _content.Scene("Bad", $"{{ 'objects': [ {{ 'name': 'Thing', 'components': [ {{ 'type': '{component}', 'fields': {{ '{field}': {value} }} }} ] }} ] }}");
        using EngineHost host = _content.Host();

        Assert.False(host.Engine.Scenes.LoadNow("Bad"));

        // One problem gives one log entry, which names both the object and the field.
        string error = Assert.Single(host.Log.Errors);
        Assert.Contains("Thing", error);
        Assert.Contains(field, error);
    }
}
