/*
 * Plays the menus as a user would: a GamePlay loads a real scene, clicks, keys or touches are sent
 * to named widgets, frames are run, and the scene name, panels and stored preferences are checked.
 * Preferences carry the chosen and unlocked missions from the menus to the mission scene, so a
 * test either seeds them before the load or changes them while the scene runs. Tests that expect
 * an advert first run a few seconds so that one can load, and those that pass AdAvailability.None
 * keep adverts out of the way. AssertStartsOn closes the two routes that end inside a particular
 * mission.
 */
using System.Numerics;
using AdNetworks.Serving;
using Chalk;
using Chalk.InputModel;
using Schoolbound.Ads;
using Schoolbound.Core;
using Schoolbound.Menus;
using Schoolbound.Missions;

namespace Schoolbound.Tests.Menus;

/// <summary>From launch to a mission and back, through the menus' real scenes.</summary>
public sealed class MenuPlaythroughTests
{
    /// <summary>
    /// Checks that the open mission is the one at the given index and that the player stands at its
    /// start. Half a second is run first so that the player has settled, and 0.3 units of drift are
    /// allowed.
    /// </summary>
    private static void AssertStartsOn(GamePlay play, int mission)
    {
        play.Host.RunFor(0.5f);
        ActivityManager missions = play.Find<ActivityManager>();
        Activity current = missions.currentActivity!;
        Assert.Equal(missions.Activity[mission].Name, current.Name);
        Assert.True(Vector3.Distance(current.PlayerInitPosition!.Position, play.Object("Player").Transform.Position) < 0.3f, "the player is not on the mission's start");
    }

    [Fact]
    public void Play_ThenALockedPageCannotBeChosen_AndAnUnlockedOneOpensItsMission()
    {
        // A stored mission index of 2 opens pages 0 to 2 without any level key, so page 3 is the
        // first locked one. It has to be stored before the scene that reads it is loaded.
        using var play = new GamePlay("MainMenu", beforeLoad: () => Preferences.SetInt(SaveKeys.Activity, 2));
        play.Click("MenuCanvas/Buttons/Play");
        Assert.True(play.ReachScene("LevelSelection"), play.Trail);
        play.Host.Step();

        // Each click gets half a second for the page to slide into place before the next one.
        // Three moves end on page index 3, one past the last open mission.
        for (int i = 0; i < 3; i++)
        {
            play.Click("SelectionCanvas/PagesView/Next");
            play.Host.RunFor(0.5f);
        }
        Assert.Equal(3, play.Find<ScrollSnapRect>().CurrentPage);
        Assert.False(play.Interactable("SelectionCanvas/PagesView/Select"));
        // The click lands on a disabled button. The three seconds that follow give a wrongly
        // started load time to show itself.
        play.Click("SelectionCanvas/PagesView/Select");
        play.Host.RunFor(3f);
        Assert.Equal("LevelSelection", play.Scene);

        play.Click("SelectionCanvas/PagesView/Previous");
        play.Host.RunFor(0.5f);
        Assert.True(play.Interactable("SelectionCanvas/PagesView/Select"));
        // Overwrites the stored 2 with 0, so that the 2 read back in the mission scene can only
        // have been written by Select for the page on show.
        Preferences.SetInt(SaveKeys.Activity, 0);
        play.Click("SelectionCanvas/PagesView/Select");
        Assert.True(play.Object("SelectionCanvas/Loading").ActiveSelf);
        // The loading panel is up at once, but the scene must still be the old one after 1.9 s:
        // the change comes only after a delay.
        play.Host.RunFor(1.9f);
        Assert.Equal("LevelSelection", play.Scene);
        Assert.True(play.ReachScene("Controller"), play.Trail);

        Assert.Equal(2, Preferences.GetInt(SaveKeys.Activity));
        AssertStartsOn(play, 2);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void LevelList_ButtonN_IsUnlockedByItsLevelKey_AndOpensThatMissionAfterASecondNetworkInterstitial()
    {
        using var play = new GamePlay("LevelSelection");
        // Gives the adverts time to load, as the choice further down must be met by an
        // interstitial.
        play.Host.RunFor(3f);
        play.Click("SelectionCanvas/PagesView/ListToggle");
        Assert.True(play.Object("SelectionCanvas/ListView").ActiveInHierarchy);
        Assert.Equal(new[] { true, false, false, false }, Enumerable.Range(0, 4).Select(n => play.Interactable($"SelectionCanvas/ListView/Buttons/Level{n}")));

        // The keys are written while the list is open, and one frame is enough for the buttons to
        // follow them. Button 1 stays locked, so a key opens its own level and not the ones below
        // it, and the key for level 40 touches none of the four.
        Preferences.SetInt(SaveKeys.Level(2), 1);
        Preferences.SetInt(SaveKeys.Level(40), 1);
        play.Host.Step();
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(0, 4).Select(n => play.Interactable($"SelectionCanvas/ListView/Buttons/Level{n}")));

        play.Click("SelectionCanvas/ListView/Buttons/Level2");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        Assert.Equal(("Lumen", AdFormat.Interstitial), (play.Card!.Presentation.Network, play.Card.Presentation.Format));
        // The choice is stored as soon as the button is clicked, before the advert closes and
        // before the mission scene loads.
        Assert.Equal(2, Preferences.GetInt(SaveKeys.Activity));
        // The game is suspended beneath the advert: its second of game time only starts counting once it closes.
        play.Host.RunFor(3.5f);
        Assert.Equal("LevelSelection", play.Scene);
        play.Click(play.Card!.SceneObject.Transform.Find("Card/Close")!.SceneObject);
        Assert.Null(play.Card);
        // With the advert gone, 0.9 s is just short of the one second delay, so the old scene must
        // still be active here.
        play.Host.RunFor(0.9f);
        Assert.Equal("LevelSelection", play.Scene);
        Assert.True(play.ReachScene("Controller"), play.Trail);
        AssertStartsOn(play, 2);
    }

    [Fact]
    public void TheBackKey_LeavesEachSceneTheSensibleWay()
    {
        using var play = new GamePlay("MainMenu");
        // The hold that opens the leave menu does not quit it; a fresh press does.
        play.Host.Script.Hold(Key.Escape);
        play.Host.Step();
        Assert.Equal("VudadoSceneMenu", play.Scene);
        play.Host.Step(3);
        Assert.False(play.Host.Engine.QuitRequested);
        play.Host.Script.Release(Key.Escape);
        play.Host.Step();
        play.Press(Key.Escape);
        Assert.True(play.Host.Engine.QuitRequested);

        // The quit request is only a flag on the engine, so the same session goes on and can load
        // the next scene.
        Assert.True(play.Host.Engine.Scenes.LoadNow("LevelSelection"));
        play.Host.Step();
        play.Press(Key.Escape);
        Assert.True(play.Object("SelectionCanvas/Loading").ActiveSelf);
        Assert.True(play.ReachScene("MainMenu"), play.Trail);

        Assert.True(play.Host.Engine.Scenes.LoadNow("Controller"));
        // The interstitial needs this time to load, otherwise the pause below would have no card
        // to show.
        play.Host.RunFor(3f);
        play.Press(Key.Escape);
        Assert.True(play.Object("InGameCanvas/PausePanel").ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The pause's interstitial keeps the key while it is on screen.
        Assert.True(play.RunUntil(() => play.Card is not null, 1f));
        play.Press(Key.Escape);
        Assert.True(play.Object("InGameCanvas/PausePanel").ActiveSelf);
        play.Host.RunFor(3.5f);
        play.Click(play.Card!.SceneObject.Transform.Find("Card/Close")!.SceneObject);
        // The same key that was ignored under the advert now reaches the pause panel, closes it
        // and sets time running again.
        play.Press(Key.Escape);
        Assert.False(play.Object("InGameCanvas/PausePanel").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheBackKey_ClosesTheZombieBoard_BeforeItOpensTheLeaveMenu()
    {
        using var play = new GamePlay("MainMenu");
        play.Click("MenuCanvas/Buttons/ZombieMode");
        Assert.True(play.Object("MenuCanvas/ZombieBoard").ActiveSelf);

        // One press must do one thing only. The scene name is checked after it because the key
        // would open the leave menu if the board did not use it up first.
        play.Press(Key.Escape);
        Assert.False(play.Object("MenuCanvas/ZombieBoard").ActiveSelf);
        Assert.Equal("MainMenu", play.Scene);

        play.Press(Key.Escape);
        Assert.Equal("VudadoSceneMenu", play.Scene);
    }

    [Fact]
    public void HomeOnThePausePanel_ReachesTheMainMenu_WhichRestartsTimeAndSound()
    {
        // Without adverts no interstitial covers the pause panel, so Home can be clicked straight
        // after the pause button.
        using var play = new GamePlay("Controller", AdAvailability.None);
        play.Host.RunFor(3f);
        play.Click("InGameCanvas/PauseButton");
        play.Click("InGameCanvas/PausePanel/Home");
        // The limit is 60 frames and not a second of game time, which matters because pausing sets
        // the time scale to 0.
        Assert.True(play.ReachScene("MainMenu", 1f), play.Trail);
        play.Host.Step();
        Assert.Equal((1f, false), (Time.TimeScale, Sound.Paused));
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void TheMainMenu_WorksFromTheKeyboard()
    {
        using var play = new GamePlay("MainMenu");
        // Two moves down and one up must leave the selection on the button that opens the level
        // selection, so going back up is covered as well as going down.
        play.Press(Key.Down);
        play.Press(Key.Down);
        play.Press(Key.Up);
        play.Press(Key.Enter);
        Assert.True(play.ReachScene("LevelSelection", 1f), play.Trail);
    }

    [Fact]
    public void LevelSelection_EnterPlaysTheMissionShown_WithoutChoosingAButtonFirst()
    {
        using var play = new GamePlay("LevelSelection", AdAvailability.None);
        play.Host.RunFor(0.5f);
        // No key has been pressed yet: the scene itself has to select this button, or Enter would
        // have nothing to act on.
        Assert.Equal("Select", play.Find<Chalk.UI.KeyboardNavigation>().Selected?.SceneObject.Name);
        play.Press(Key.Enter);
        Assert.True(play.ReachScene("Controller"), play.Trail);
        Assert.Equal(0, Preferences.GetInt(SaveKeys.Activity));
    }

    [Fact]
    public void LevelSelection_TheKeyboardNeverChoosesAPageOffTheScreen()
    {
        // Index 7 opens every mission, so the pages beyond the screen's edges hold buttons that
        // could be chosen too.
        using var play = new GamePlay("LevelSelection", AdAvailability.None, () => Preferences.SetInt(SaveKeys.Activity, 7));
        play.Host.RunFor(0.5f);
        var navigation = play.Find<Chalk.UI.KeyboardNavigation>();
        for (int i = 0; i < 12; i++)
        {
            play.Press(Key.Tab);
            Chalk.UI.Rect shown = navigation.Selected!.SceneObject.GetComponent<Chalk.UI.RectTransform>()!.ScreenRect;
            // The centre of the selected widget must lie within the 1920 pixel width after each
            // Tab. Twelve presses give the selection room to wander.
            Assert.InRange(shown.X + shown.Width / 2f, 0f, 1920f);
        }
    }

    [Fact]
    public void TheMainMenu_WorksByTouch()
    {
        using var play = new GamePlay("MainMenu");
        // Touches are placed in screen pixels, so the centre of the button's screen rectangle
        // serves directly. One frame down and one frame up make the tap.
        Vector2 tap = play.Object("MenuCanvas/Buttons/Play").GetComponent<Chalk.UI.RectTransform>()!.ScreenRect.Center;
        play.Host.Script.Touch(0, tap);
        play.Host.Step();
        play.Host.Script.EndTouch(0);
        play.Host.Step();
        Assert.True(play.ReachScene("LevelSelection", 1f), play.Trail);
    }

    [Fact]
    public void TheUnlockVideo_PlaysARewardedVideoFirst_ThenUnlocksTheNextMission()
    {
        using var play = new GamePlay("LevelSelection", AdAvailability.First);
        play.Host.RunFor(2.5f);
        // Page objects are named from 1 while missions count from 0, so Page2 is mission 1, the
        // first one locked in a fresh save.
        Assert.False(play.Object("SelectionCanvas/PagesView/Selector/Container/Page2").GetComponent<Chalk.UI.Button>()!.Interactable);

        play.Click("SelectionCanvas/PagesView/WatchToUnlock");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        Assert.Equal(AdFormat.Rewarded, play.Card!.Presentation.Format);
        // Long enough for the rewarded video to play to its end and for the reward to be handed
        // out.
        play.Host.RunFor(11f);

        Assert.True(play.Object("SelectionCanvas/PagesView/Selector/Container/Page2").GetComponent<Chalk.UI.Button>()!.Interactable);
        // The reward moves the stored mission to 1, sets the key of level 1 and records the
        // unlocked mission, all three needed for the unlock to outlast the scene.
        Assert.Equal((1, 1, 1), (Preferences.GetInt(SaveKeys.Activity), Preferences.GetInt(SaveKeys.Level(1)), Preferences.GetInt(SaveKeys.Unlocked_Activity)));
        Assert.Null(play.Host.Engine.Scenes.Find("WatchToUnlock"));
        // The scene has no rewarded continue: the reward it would start is logged and left alone.
        Assert.Contains(play.Host.Log.Entries, e => e.Text == "There is no rewarded continue in this scene: the reward is not used.");
        Assert.Empty(play.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheUnlockVideo_WithNoVideoAnywhere_SaysSo_InAPanelOkOrEscapeCloses(bool escape)
    {
        using var play = new GamePlay("LevelSelection", AdAvailability.None);
        play.Host.RunFor(2.5f);
        play.Click("SelectionCanvas/PagesView/WatchToUnlock");
        Assert.True(play.Object("SelectionCanvas/NoVideo").ActiveSelf);
        Assert.Null(play.Card);

        if (escape) play.Press(Key.Escape);
        else play.Click("SelectionCanvas/NoVideo/Box/Ok");
        // Run on for three seconds so that a load started behind the panel would be noticed: the
        // loading panel must be off and the scene unchanged.
        play.Host.RunFor(3f);
        Assert.False(play.Object("SelectionCanvas/NoVideo").ActiveSelf);
        Assert.False(play.Object("SelectionCanvas/Loading").ActiveSelf);
        Assert.Equal("LevelSelection", play.Scene);
    }

    [Fact]
    public void TheUnlockVideo_AfterAnEarlierMissionWasReplayed_UnlocksTheFirstMissionStillLocked()
    {
        // Missions 1 to 5 were reached, then mission 1 was played again ("Activity" back to 0).
        using var play = new GamePlay("LevelSelection", AdAvailability.First, () =>
        {
            // Keys 1 to 4 together with mission 0, which needs no key, leave indexes 0 to 4 open.
            // The stored mission is not set here, so it does not point at the furthest one
            // reached.
            for (int n = 1; n <= 4; n++) Preferences.SetInt(SaveKeys.Level(n), 1);
        });
        // Takes a mission index from 0 and adds 1 for the object's name: Page(5) is the object
        // Page6.
        Chalk.UI.Button Page(int index) => play.Object($"SelectionCanvas/PagesView/Selector/Container/Page{index + 1}").GetComponent<Chalk.UI.Button>()!;
        play.Host.RunFor(2.5f);
        play.Click("SelectionCanvas/PagesView/WatchToUnlock");
        Assert.True(play.RunUntil(() => play.Card is not null, 1f), play.Trail);
        play.Host.RunFor(11f);

        // Mission 5 is the first without a key. Counting on from the stored mission 0 would have
        // given mission 1, which is already open, and mission 6 must stay locked as one video
        // opens one mission.
        Assert.True(Page(5).Interactable);
        Assert.False(Page(6).Interactable);
        Assert.Equal((5, 1), (Preferences.GetInt(SaveKeys.Activity), Preferences.GetInt(SaveKeys.Level(5))));
    }

    [Fact]
    public void TheUnlockVideo_IsNotOffered_OnceEveryMissionIsOpen()
    {
        // No level key is set: the stored index of the last mission is enough to count all of them
        // as open.
        using var play = new GamePlay("LevelSelection", AdAvailability.First, () => Preferences.SetInt(SaveKeys.Activity, 7));
        play.Host.Step();
        Assert.False(play.Object("SelectionCanvas/PagesView/WatchToUnlock").ActiveSelf);
    }
}
