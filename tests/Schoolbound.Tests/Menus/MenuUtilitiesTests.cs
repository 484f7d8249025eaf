/*
 * Tests the small menu components one at a time in scenes assembled by code, so neither the game's
 * content nor a GamePlay is involved. Each test builds a scene on an EngineHost, sets the
 * component's fields, steps frames and reads the result from objects, log or engine. Tests that
 * depend on elapsed time or fixed steps use 0.1 s frames.
 */
using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Schoolbound.Menus;

namespace Schoolbound.Tests.Menus;

/// <summary>The menus' small scene utilities on scenes built in code; frames last 0.1 s.</summary>
public sealed class MenuUtilitiesTests
{
    [Fact]
    public void MusicStoper_SwitchesTheMusicOff_AndFreezesTheGameEightTenthsOfASecondLater_WhileStopOnlySwitchesItOff()
    {
        using var host = new EngineHost(frameTime: 0.1f);
        SceneObject music = null!, otherMusic = null!;
        host.BuildScene("Menu", b =>
        {
            music = b.CreateObject("Music");
            otherMusic = b.CreateObject("OtherMusic");
            b.AddComponent<MusicStoper>(b.CreateObject("Stopper")).BGMusic = music;
            b.AddComponent<Stop>(b.CreateObject("Stop")).BGMusic = otherMusic;
        });

        host.Step();
        Assert.False(music.ActiveSelf);
        Assert.False(otherMusic.ActiveSelf);
        // One frame has run already, so seven more make 0.8 s, at which time must still flow. Two
        // further frames reach 1.0 s, clearly past the delay.
        host.Step(7);
        Assert.Equal(1f, Time.TimeScale);
        host.Step(2);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// The rows fit children spaced evenly over 0 to 1. Five children stand 0.25 apart, so 0.5 is
    /// child 2 and 0.1 is nearest to child 0; with three, 1 is child 2. A single child has no
    /// spacing, and -1 means that none is highlighted.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f, 2)]
    [InlineData(5, 0.1f, 0)]
    [InlineData(3, 1f, 2)]
    [InlineData(1, 0.5f, -1)]
    public void ScrollMenu_HighlightsTheChildWhoseBandHoldsTheScrollPosition(int children, float scrollPos, int highlighted)
    {
        using var host = new EngineHost(frameTime: 0.1f);
        Transform list = null!;
        host.BuildScene("List", b =>
        {
            SceneObject o = b.CreateObject("List");
            list = o.Transform;
            for (int i = 0; i < children; i++) b.CreateObject("Level" + i, list);
            b.AddComponent<ScrollMenu>(o).scroll_pos = scrollPos;
        });
        host.Step();

        for (int i = 0; i < children; i++)
        {
            // Without a highlight the scales stay untouched at one. Otherwise the chosen child
            // gets 1.31 and its siblings 1.3, with a Z scale of 0 for both.
            Vector3 expected = highlighted < 0 ? Vector3.One : i == highlighted ? new Vector3(1.31f, 1.31f, 0f) : new Vector3(1.3f, 1.3f, 0f);
            Assert.Equal(expected, list.GetChild(i).LocalScale);
        }
        Assert.Equal(highlighted >= 0, host.Log.Entries.Any(e => e.Text == "Current Selected Level" + highlighted));
    }

    [Fact]
    public void MenuButton_OpensItsScene()
    {
        using var host = new EngineHost();
        MenuButton button = null!;
        host.BuildScene("Here", b => button = b.AddComponent<MenuButton>(b.CreateObject("Button")));
        // The target scene must be registered under its name before the click, as the button knows
        // it by SceneName alone.
        host.Engine.Scenes.CodeScenes.Register("There", b => b.CreateObject("Arrived"));
        button.SceneName = "There";

        button.ButtonClick();
        host.Step();
        Assert.Equal("There", host.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void MenuButton_QuitsOnAnEscapePressMadeInItsScene_ButNotOnAHoldCarriedIntoIt(bool pressedInThisScene, bool quits)
    {
        using var host = new EngineHost();
        host.Engine.Scenes.CodeScenes.Register("Leave", b => b.AddComponent<MenuButton>(b.CreateObject("Button")));
        host.BuildScene("Before", b => b.CreateObject("Nothing"));
        // For the carried hold, the key goes down and is seen for a frame in the earlier scene.
        // The Hold after the load then merely continues it, whereas in the other row that same
        // call is the first press.
        if (!pressedInThisScene)
        {
            host.Script.Hold(Key.Escape);
            host.Step();
        }
        Assert.True(host.Engine.Scenes.LoadNow("Leave"));
        host.Script.Hold(Key.Escape);
        host.Step(3);
        Assert.Equal(quits, host.Engine.QuitRequested);
    }
}
