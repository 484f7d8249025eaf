/*
 * Loads an interface from a scene file and checks that it is laid out, drawn and clickable like
 * one built in code. The test writes an image and a scene into a ContentFolder, starts a host on
 * it and loads the scene by name. It then reads a rectangle and the draw list, and finally plays
 * pointer input on two of the widgets.
 */
using System.Numerics;
using Chalk.InputModel;
using Chalk.Tests.Scenes;
using Chalk.UI;

namespace Chalk.Tests.UI;

public sealed class UiSceneFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so a
    /// content folder is not shared between tests.
    /// </summary>
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void WidgetsAuthoredInASceneFile_LayOutDrawAndClick()
    {
        // A bare header for 64 by 32 pixels; without image data it still supplies the size checked
        // below.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 64, 0, 0, 0, 32];
        Directory.CreateDirectory(Path.Combine(_content.Path, "ui"));
        File.WriteAllBytes(Path.Combine(_content.Path, "ui", "pause.png"), png);
        // Calls refer to their target by 'id' (journal), not by 'name', and the sprite is named by
        // its path without the extension. The text also relies on the loader accepting single
        // quotes and trailing commas.
        _content.Scene("Menu", """
            { 'objects': [
                { 'name': 'EventSystem', 'components': [ { 'type': 'EventSystem' } ] },
                { 'name': 'Journal', 'id': 'journal', 'components': [ { 'type': 'CallJournal' } ] },
                { 'name': 'Canvas', 'components': [ { 'type': 'Canvas', 'fields': { 'ReferenceResolution': [1920, 1080] } } ], 'children': [
                    { 'name': 'Controls', 'components': [
                        { 'type': 'RectTransform', 'fields': { 'AnchorMin': [0, 0], 'AnchorMax': [1, 1], 'SizeDelta': [0, 0] } },
                        { 'type': 'CanvasGroup', 'fields': { 'Alpha': 0.5 } } ], 'children': [
                        { 'name': 'Pause', 'id': 'pause', 'components': [
                            { 'type': 'RectTransform', 'fields': { 'AnchorMin': [1, 0], 'AnchorMax': [1, 0], 'Pivot': [1, 0], 'AnchoredPosition': [-20, 20], 'SizeDelta': [120, 120] } },
                            { 'type': 'Image', 'fields': { 'Sprite': { 'asset': 'ui/pause' }, 'Color': '#ffd23f' } },
                            { 'type': 'Button', 'fields': { 'OnClick': [ { 'call': 'journal:CallJournal.First' }, { 'call': 'journal:CallJournal.WithArgument', 'arg': 3 } ] } } ] },
                        { 'name': 'Title', 'components': [
                            { 'type': 'RectTransform', 'fields': { 'SizeDelta': [800, 100] } },
                            { 'type': 'Label', 'fields': { 'Text': '<b>Paused</b>', 'FontSize': 60, 'Alignment': 'MiddleCenter' } } ] },
                        { 'name': 'Jump', 'components': [
                            { 'type': 'RectTransform', 'fields': { 'AnchorMin': [0, 1], 'AnchorMax': [0, 1], 'AnchoredPosition': [200, -200] } },
                            { 'type': 'Image' }, { 'type': 'TouchButton', 'fields': { 'ButtonName': 'Jump', 'Key': 'Space' } } ] },
                    ] },
                ] },
            ] }
            """);
        using EngineHost host = _content.Host();
        // The logged errors serve as the failure message, so a mistake in the scene text shows up
        // here and not as a missing object further down.
        Assert.True(host.Engine.Scenes.LoadNow("Menu"), string.Join("\n", host.Log.Errors));

        RectTransform pause = Chalk.Scenes.Find("Pause")!.GetComponent<RectTransform>()!;
        // Anchored and pivoted at the top right: 1920 - 20 - 120 = 1780 across and 20 down.
        Assert.Equal(new Rect(1780f, 20f, 120f, 120f), pause.Rect);
        UiDrawList list = host.Engine.GetSystem<CanvasSystem>().BuildDrawList();
        // Pause is the first child with something to draw, so its sprite leads the list. Its alpha
        // of 0.5 comes from the group on Controls, as its own colour is opaque.
        UiDrawCommand sprite = list[0];
        Assert.Equal((UiDrawKind.Sprite, 64, 32), (sprite.Kind, sprite.Sprite!.Width, sprite.Sprite.Height));
        Assert.Equal(0.5f, sprite.Color.A, 4);
        Assert.Contains(Enumerable.Range(0, list.Count), i => list[i].Kind == UiDrawKind.Text && list[i].Text == "Paused" && list[i].Style == FontStyle.Bold);

        host.Script.PointerPosition = pause.ScreenRect.Center;
        host.Script.HoldPointer(PointerButton.Left);
        host.Step();
        host.Script.ReleasePointer(PointerButton.Left);
        host.Step();
        Assert.Equal(["first", "arg 3"], Chalk.Scenes.Find("Journal")!.GetComponent<CallJournal>()!.Journal);

        // Jump is anchored to the bottom left corner with an offset of (200, -200), which puts it
        // at Y 1080 - 200 = 880. The mouse was released before, so this hold is a new press, and
        // it must raise both the named button and the Space key in the same frame.
        host.Script.PointerPosition = new Vector2(200f, 880f);
        host.Script.HoldPointer(PointerButton.Left);
        host.Step();
        Assert.True(Chalk.Input.GetButtonDown("Jump"));
        Assert.True(Chalk.Input.GetKeyDown(Key.Space));
    }
}
