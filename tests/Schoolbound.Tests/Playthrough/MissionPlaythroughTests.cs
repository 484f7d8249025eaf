/*
 * Plays campus missions through scripted walking, conversations, button presses and typing, and
 * checks how they end. A test builds its own CampusPlay, which writes the mission number to the
 * preferences before it loads the scene, and then lets some time run so that the scene's opening
 * can play. From there WalkTo must reach its points, while WalkUntil must see a condition come
 * true, and the next step relies on the state that leaves behind. Most tests close by reading the
 * complete or failed panel, the saved Activity and Level values, and the log. The trail of walks
 * and log entries goes along as the message where a step can get stuck.
 */
using Schoolbound.Settings;
using System.Numerics;
using Chalk;
using Chalk.Cameras;
using Chalk.Diagnostics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Schoolbound.Characters;
using Schoolbound.Core;

namespace Schoolbound.Tests.Playthrough;

/// <summary>Each mission of the campus played from its start to its end panel with scripted input.</summary>
public sealed class MissionPlaythroughTests
{
    /// <summary>
    /// Missions are counted from 0 here and in Activity, while the Level keys count from 1.
    /// Completing mission 4 therefore leaves Activity at 5 and sets Level5 to 1, which is why the
    /// tests add 1 to this number.
    /// </summary>
    private const int AfterHours = 4;

    /// <summary>
    /// Searches the log from the creation of the host up to now, so a call at the end of a test
    /// covers the whole play. The trail in the message already contains the log entries, and so the
    /// error's own text.
    /// </summary>
    private static void AssertNoErrors(CampusPlay play) =>
        Assert.True(!play.Host.Log.Entries.Any(e => e.Level == LogLevel.Error), play.Trail);

    /// <summary>
    /// Covers the whole first mission and the step to the second: help, goal line, conversation,
    /// second help, the walk to the seat, saved progress, and the Next button.
    /// </summary>
    [Fact]
    public void FirstDay_GateConversationThenSeat_Completes()
    {
        using var play = new CampusPlay(activity: 0);
        play.Host.RunFor(3f);
        Assert.Equal(play.Help("Help0"), play.HelpShown);
        play.CloseHelp();
        // The goal line repeats the help sentence once the panel is closed, so both are compared
        // with the same Help0 text.
        Assert.Equal(play.Help("Help0"), play.GoalShown);

        // Steering heads straight for a point and knows nothing of walls, so a route lists its
        // corners in walking order. A point counts as reached within 0.35 m on the ground plane.
        Assert.True(play.WalkTo(new Vector3(1.5f, 0f, -31f), new Vector3(0f, 0f, -29.2f)), play.Trail);
        play.Host.RunFor(0.5f);
        Assert.True(play.Object("DialogueBox").ActiveSelf, "the gate did not start the conversation\n" + play.Trail);
        play.Host.RunFor(2.5f);
        play.Shot("0-first-day-teacher");
        // ReadConversation waits 1.5 seconds, presses Next, and looks at once whether the box is
        // still active. A result of 3 means that the third press closed it; a box that never
        // closes would give 10.
        Assert.Equal(3, play.ReadConversation());
        play.Host.RunFor(1.5f);
        Assert.Equal(play.Help("Help0b"), play.HelpShown);
        // The goal line and the help panel take turns: while the new help is up, the goal has to
        // be hidden, and GoalShown gives null for that.
        Assert.Null(play.GoalShown);

        // The Run button is a toggle. SetRunning remembers the last state and presses only on a
        // change, so a second call with true would not switch running off again.
        play.SetRunning(true);
        Assert.True(play.WalkTo(new Vector3(0f, 0f, -20f), new Vector3(0f, 0f, -9f), new Vector3(0f, 0f, 2f),
            new Vector3(-5f, 0f, 2f)), play.Trail);
        play.Shot("0-first-day-corridor");
        Assert.True(play.WalkTo(new Vector3(-5f, 0f, 5.5f)), play.Trail);
        Assert.True(play.WalkUntil(new Vector3(-5f, 0f, 10.6f), () => play.Completed), play.Trail);
        play.Shot("0-first-day-seat");
        // The limit of 0.2 m is tighter than the 0.35 m at which steering is content, so arriving
        // near the chair is not enough: the player has to be placed on the seat.
        Assert.True(Vector3.Distance(play.Object("First day").Transform.Find("Seat")!.Position, play.Player.Position) < 0.2f, "the player did not sit down\n" + play.Trail);

        Assert.Equal(1, Preferences.GetInt("Activity"));
        Assert.Equal(1, Preferences.GetInt("Level1"));
        AssertNoErrors(play);

        // Next reloads the campus on the following mission.
        play.Object("MissionComplete").Transform.Find("Next")!.SceneObject.GetComponent<Chalk.UI.Button>()!.OnClick.Invoke();
        // CampusPlay looked up Player, Camera and UI once, in its constructor, and the reload does
        // not renew them. The next mission is therefore recognised by a fresh search for its
        // active root object.
        Assert.True(play.Host.RunUntil(() => play.Host.Engine.Scenes.FindObject(o => o.Name == "The errand") is { ActiveInHierarchy: true }, maxFrames: 60 * 20), play.Trail);
        AssertNoErrors(play);
    }

    /// <summary>
    /// Sitting down at the end of the first day holds the player on his seat, in the chair, until the complete
    /// panel stops time, at a smooth and at a slow frame rate (a body left free inside the chair was once thrown
    /// hundreds of metres away in one frame).
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, TextSpeed.Normal)]
    [InlineData(1f / 20f, TextSpeed.Normal)]
    [InlineData(1f / 20f, TextSpeed.Instant)]
    public void FirstDay_TheSeatHoldsThePlayerUntilTheMissionCompletes(float frameTime, TextSpeed textSpeed)
    {
        // Walking limits are counted in frames, not seconds: the 2400 frames WalkTo allows for a
        // point are 40 seconds at 1/60 s a frame but 120 seconds at 1/20.
        using var play = new CampusPlay(activity: 0, frameTime);
        // Set before any time is run, so the conversation is already played at the chosen text
        // speed.
        play.Host.Engine.GetSystem<SettingsSystem>().Change(s => s.TextSpeed = textSpeed);
        play.Host.RunFor(3f);
        play.CloseHelp();
        Assert.True(play.WalkTo(new Vector3(1.5f, 0f, -31f), new Vector3(0f, 0f, -29.2f)), play.Trail);
        play.Host.RunFor(3f);
        play.ReadConversation();
        play.Host.RunFor(1.5f);
        play.SetRunning(true);
        Assert.True(play.WalkTo(new Vector3(0f, 0f, -20f), new Vector3(0f, 0f, -9f), new Vector3(0f, 0f, 2f),
            new Vector3(-5f, 0f, 2f)), play.Trail);
        Assert.True(play.WalkTo(new Vector3(-5f, 0f, 5.5f)), play.Trail);
        Vector3 seat = play.Object("First day").Transform.Find("Seat")!.Position;

        // Still pushing toward the desk, as a player does who has not let go of the stick.
        float farthest = 0f;
        // Turns true on the first frame within 0.2 m of the seat and stays true; distances count
        // towards the farthest from that frame on. With distances of 1.5, 0.15, 0.05 and 0.25 the
        // walk up at 1.5 is left out and the farthest is 0.25, which passes.
        bool seated = false;
        // The condition doubles as the work of each frame: it pushes the stick, measures, and
        // stops at completion. Dividing 10 seconds by the frame time gives about 600 frames at
        // 1/60 s and about 200 at 1/20, so both rates get the same playing time.
        play.Host.RunUntil(() =>
        {
            play.Hold(new Vector3(-5f, 0f, 10.6f));
            float off = Vector3.Distance(play.Player.Position, seat);
            seated |= off < 0.2f;
            if (seated) farthest = MathF.Max(farthest, off);
            return play.Completed;
        }, maxFrames: (int)(10f / frameTime));

        Assert.True(play.Completed, play.Trail);
        // Needed before the range check, because a player who never reached the chair would leave
        // the farthest distance at 0 and pass it.
        Assert.True(seated, play.Trail);
        // Allows 0.1 m more than the distance that counts as seated, so a small shift on the chair
        // passes while being pushed out of it does not.
        Assert.InRange(farthest, 0f, 0.3f);
    }

    /// <summary>
    /// Follows the errand from the classroom along the corridor to the register. The pauses between
    /// the walks give the scene's own events time to run before the player moves on.
    /// </summary>
    [Fact]
    public void Errand_CutsceneDoorDelayAndRegister_Completes()
    {
        using var play = new CampusPlay(activity: 1);
        play.Host.RunFor(1.5f);

        Assert.True(play.WalkTo(new Vector3(-5f, 0f, 5.5f), new Vector3(-5f, 0f, 2f), new Vector3(-12f, 0f, 2f)), play.Trail);
        play.Host.RunFor(8f);
        Assert.True(play.WalkTo(new Vector3(-22f, 0f, 1.3f)), play.Trail);
        play.Host.RunFor(2f);
        play.Shot("1-errand-countdown");
        // Together with the 2 seconds before the picture, the player stands here for 9 seconds
        // before he walks on to negative z.
        play.Host.RunFor(7f);
        Assert.True(play.WalkTo(new Vector3(-22f, 0f, -0.8f), new Vector3(-22.5f, 0f, -1.5f)), play.Trail);
        Assert.True(play.Host.RunUntil(() => play.Completed, maxFrames: 60 * 5), play.Trail);
        // Object also finds inactive objects and throws when there is none of that name, so this
        // shows that the register was put away, not that it is missing from the scene.
        Assert.False(play.Object("Register").ActiveSelf);

        Assert.Equal(2, Preferences.GetInt("Activity"));
        Assert.Equal(1, Preferences.GetInt("Level2"));
        AssertNoErrors(play);
    }

    /// <summary>
    /// The rows sit on both sides of the two-answer limit. 55 is wrong, so the second row wins on
    /// PARIS and 8 alone; the third has just the 8 right and fails. In the fourth, 56 is the one
    /// right answer, so it fails too. The first row already has its two with 56 and 8.
    /// </summary>
    [Theory]
    [InlineData("56", "LONDON", "8", true)]
    [InlineData("55", "PARIS", "8", true)]
    [InlineData("55", "ROME", "8", false)]
    [InlineData("56", "ROME", "6", false)]
    public void LibraryQuiz_ThreeQuestions_TwoRightWin_FewerFail(string first, string second, string third, bool wins)
    {
        using var play = new CampusPlay(activity: 2);
        play.Host.RunFor(1.5f);

        Assert.True(play.WalkTo(new Vector3(21.9f, 0f, 2f), new Vector3(21.9f, 0f, -0.6f)), play.Trail);
        Assert.True(play.WalkUntil(new Vector3(25.6f, 0f, -1.4f), () => play.Object("DialogueBox").ActiveSelf), play.Trail);
        Assert.Equal(3, play.ReadConversation());

        play.Shot("2-library-quiz");
        play.Answer("Question1", first);
        play.Host.RunFor(1f);
        // Checks the reply to the first answer by itself, since the final panel shows just the
        // total: 56 must bring Help2Right, and 55 Help2Wrong.
        Assert.Equal(play.Help(first == "56" ? "Help2Right" : "Help2Wrong"), play.HelpShown);
        // Taken right before the typing. The second answer goes through the computer's keyboard,
        // whose letter keys could also move the player, so his place is compared afterwards.
        Vector3 standing = play.Player.Position;
        play.TypeOnKeys(second);
        Assert.True(Vector3.Distance(standing, play.Player.Position) < 0.2f, "typing the letters walked the player\n" + play.Trail);
        play.Answer("Question3", third);
        play.Host.RunFor(3f);

        Assert.Equal(wins, play.Completed);
        Assert.Equal(!wins, play.Failed);
        // A failed quiz leaves the progress as it was: Activity stays at 2 and Level3 at 0. A win
        // moves them to 3 and 1.
        Assert.Equal(wins ? 3 : 2, Preferences.GetInt("Activity"));
        Assert.Equal(wins ? 1 : 0, Preferences.GetInt("Level3"));
        AssertNoErrors(play);
    }

    /// <summary>
    /// Searches an empty room first and the right one second, then rides the cart and hands over
    /// the bag. The order matters, as the checks on the bag and the cart build on the search before
    /// them.
    /// </summary>
    [Fact]
    public void LostAndFound_SearchesRoomsWithUse_OnlyTheRightOneHasTheBag_ThenTheCartRidesToTheGate()
    {
        using var play = new CampusPlay(activity: 3);
        play.Host.RunFor(1.5f);
        Transform cart = play.Object("Cart").Transform;

        Assert.True(play.WalkUntil(new Vector3(1f, 0f, -5f), () => play.Object("DialogueBox").ActiveSelf), play.Trail);
        Assert.Equal(3, play.ReadConversation());
        play.SetRunning(true);

        Assert.True(play.WalkTo(new Vector3(0f, 0f, 2f), new Vector3(5f, 0f, 2f), new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, 13f)), play.Trail);
        Assert.True(play.WalkUntil(new Vector3(6.2f, 0f, 13f), () => play.Object("Use").ActiveInHierarchy), play.Trail);
        // PressUse returns false when the button is not offered, so the assertion covers the offer
        // as well as the press.
        Assert.True(play.PressUse());
        play.Host.RunFor(1.5f);
        Assert.Equal(play.Help("Help3Empty"), play.HelpShown);
        Assert.False(play.Object("Use").ActiveInHierarchy, "a used search spot keeps offering Use");

        Assert.True(play.WalkTo(new Vector3(5f, 0f, 13f), new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, 2f), new Vector3(15f, 0f, 2f),
            new Vector3(15f, 0f, 5f), new Vector3(15f, 0f, 13f)), play.Trail);
        Assert.True(play.WalkUntil(new Vector3(16.2f, 0f, 13f), () => play.Object("Use").ActiveInHierarchy), play.Trail);
        // Shows that the bag was still there after the first search, so that its disappearance
        // below can be put down to this one.
        Assert.True(play.Object("LostBag").ActiveSelf);
        Assert.True(play.PressUse());
        play.Host.RunFor(0.5f);
        Assert.False(play.Object("LostBag").ActiveSelf, "the right room's search did not find the bag\n" + play.Trail);
        play.Shot("3-lost-and-found-bag");

        Assert.True(play.WalkTo(new Vector3(15f, 0f, 13f), new Vector3(15f, 0f, 5f), new Vector3(15f, 0f, 2f), new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, -9f),
            new Vector3(0f, 0f, -11.6f)), play.Trail);
        play.Stop();
        Assert.True(play.Host.RunUntil(() => cart.Position.Z < -20f, maxFrames: 60 * 8), play.Trail);
        play.Shot("3-lost-and-found-cart");
        // Waits for the ride in two stages, each with its own 8 seconds, so that the picture in
        // between shows the cart on its way.
        Assert.True(play.Host.RunUntil(() => cart.Position.Z < -27.3f, maxFrames: 60 * 8), play.Trail);
        // WalkTo let go of the stick near z = -11.6, so the player gets past -25.5 by being
        // carried, not by walking.
        Assert.True(play.Player.Position.Z < -25.5f, "the cart left the player behind\n" + play.Trail);

        Assert.True(play.WalkTo(new Vector3(0f, 0f, -29.5f), new Vector3(0f, 0f, -31f)), play.Trail);
        Assert.True(play.WalkUntil(new Vector3(3f, 0f, -32.2f), () => play.Object("BagInHands").ActiveInHierarchy, seconds: 8f), play.Trail);
        play.Host.RunFor(1f);
        Chalk.Animation.BipedIk hands = play.Object("Mia").GetComponent<Chalk.Animation.BipedIk>()!;
        // A weight of 1 on both hands means that they have fully taken up their positions on the
        // bag; a blend still running would give less.
        Assert.Equal((1f, 1f), (hands.LeftHand.PositionWeight, hands.RightHand.PositionWeight));
        play.Shot("3-lost-and-found-mia");
        Assert.True(play.Host.RunUntil(() => play.Completed, maxFrames: 60 * 4), play.Trail);
        Assert.Equal(4, Preferences.GetInt("Activity"));
        Assert.Equal(1, Preferences.GetInt("Level4"));
        AssertNoErrors(play);
    }

    /// <summary>
    /// Follows the camera from the opening track shot to the player and on to the finish, with one
    /// lap in between. The camera names are read after fixed waits, so a change to the length of
    /// the opening shot affects these checks.
    /// </summary>
    [Fact]
    public void SportsDay_FollowTheCoachRoundTheTrack_SpectatorsTurn_FinishLineShot()
    {
        using var play = new CampusPlay(activity: 5);
        CameraBrain brain = play.Camera.SceneObject.GetComponent<CameraBrain>()!;
        Transform coach = play.Object("Coach Hart").Transform;
        Transform fan = play.Object("Noor").Transform;
        play.Host.RunFor(2.5f);
        Assert.Equal("TrackCam", brain.ActiveVirtualCamera?.Name);
        play.Shot("5-sports-day-track");
        play.Host.RunFor(6f);
        Assert.Equal("PlayerCam", brain.ActiveVirtualCamera?.Name);
        Assert.True(coach.SceneObject.ActiveInHierarchy);

        play.SetRunning(true);
        Assert.True(play.WalkTo(new Vector3(48.5f, 0f, 20.8f)), play.Trail);
        Assert.True(coach.Position.X > 40f, "the coach did not set off round the track\n" + play.Trail);
        // The corners of the lap in order. Walking straight to the finish from the first point
        // would leave out the far side of the track.
        Assert.True(play.WalkTo(new Vector3(49.5f, 0f, 37.5f), new Vector3(15.5f, 0f, 38.8f), new Vector3(14.5f, 0f, 22f)), play.Trail);
        // Quaternion is a value type, so this keeps the spectator's rotation from before the last
        // leg and does not follow her as she turns.
        Quaternion before = fan.Rotation;
        Assert.True(play.WalkUntil(new Vector3(32f, 0f, 20.8f), () => brain.ActiveVirtualCamera?.Name == "FinishCam"), play.Trail);
        Assert.True(MathX.Angle(before, fan.Rotation) > 5f, "the spectators did not turn to watch\n" + play.Trail);
        play.Host.RunFor(1.5f);
        play.Shot("5-sports-day-finish");

        Assert.True(play.Host.RunUntil(() => play.Completed, maxFrames: 60 * 8), play.Trail);
        Assert.Equal(6, Preferences.GetInt("Activity"));
        Assert.Equal(1, Preferences.GetInt("Level6"));
        AssertNoErrors(play);
    }

    /// <summary>
    /// Tries a wrong code, then the right one, then the switch inside the store. The wrong code
    /// goes in through the on-screen keys and the right one through the computer's keyboard, so
    /// both ways of typing are covered.
    /// </summary>
    [Fact]
    public void LockedStore_KeypadCodeOpensTheDoor_ASwitchOpensTheCupboard()
    {
        using var play = new CampusPlay(activity: 6);
        play.Host.RunFor(1.5f);
        // Both doors are measured by the leaf's local rotation against the identity, which stands
        // for shut: under 1 degree is closed, over 90 is open.
        Transform storeDoor = play.Object("StoreDoor").Transform.Find("Leaf")!;
        Transform cupboardDoor = play.Object("BallCupboard").Transform.Find("Leaf")!;

        Assert.True(play.WalkTo(new Vector3(45f, 0f, -10f), new Vector3(45f, 0f, -6f)), play.Trail);
        Assert.True(play.WalkUntil(new Vector3(45f, 0f, -0.6f), () => play.Object("DialogueBox").ActiveSelf), play.Trail);
        Assert.Equal(3, play.ReadConversation());

        Assert.True(play.WalkUntil(new Vector3(53.8f, 0f, 10f), () => play.Object("Use").ActiveInHierarchy), play.Trail);
        Assert.True(play.PressUse());
        play.Answer("StoreKeypad", "1234");
        play.Host.RunFor(1.5f);
        Assert.Equal(play.Help("Help6Wrong"), play.HelpShown);
        Assert.True(MathX.Angle(Quaternion.Identity, storeDoor.LocalRotation) < 1f, "a wrong code opened the door");

        // After a wrong code the player has not moved, so the keypad has to offer itself again
        // without his leaving the spot, within 30 frames.
        Assert.True(play.Host.RunUntil(() => play.Object("Use").ActiveInHierarchy, maxFrames: 30), "the keypad was not offered again\n" + play.Trail);
        Assert.True(play.PressUse());
        play.Shot("6-locked-store-keypad");
        play.TypeOnKeys("1905");
        play.Host.RunFor(2f);
        Assert.True(MathX.Angle(Quaternion.Identity, storeDoor.LocalRotation) > 90f, "the right code did not open the door\n" + play.Trail);

        Assert.True(play.WalkTo(new Vector3(52.5f, 0f, 10f), new Vector3(52.5f, 0f, 12.5f)), play.Trail);
        Assert.True(play.WalkUntil(new Vector3(50.2f, 0f, 13f), () => play.Object("Use").ActiveInHierarchy), play.Trail);
        Assert.True(play.PressUse());
        play.Host.RunFor(2f);
        Assert.True(MathX.Angle(Quaternion.Identity, cupboardDoor.LocalRotation) > 90f, "the switch did not open the cupboard\n" + play.Trail);

        Assert.True(play.WalkUntil(new Vector3(53.7f, 0f, 14.6f), () => play.Object("Use").ActiveInHierarchy), play.Trail);
        play.Shot("6-locked-store-cupboard");
        Assert.True(play.PressUse());
        Assert.True(play.Host.RunUntil(() => play.Completed, maxFrames: 60 * 4), play.Trail);
        Assert.Equal(7, Preferences.GetInt("Activity"));
        Assert.Equal(1, Preferences.GetInt("Level7"));
        AssertNoErrors(play);
    }

    [Fact]
    public void LockedStore_OnceTheCodeHasOpenedTheDoor_TheKeypadIsNoLongerOffered()
    {
        using var play = new CampusPlay(activity: 6);
        play.Host.RunFor(1.5f);
        Assert.True(play.WalkTo(new Vector3(45f, 0f, -10f), new Vector3(45f, 0f, -6f)), play.Trail);
        Assert.True(play.WalkUntil(new Vector3(45f, 0f, -0.6f), () => play.Object("DialogueBox").ActiveSelf), play.Trail);
        play.ReadConversation();
        Assert.True(play.WalkUntil(new Vector3(53.8f, 0f, 10f), () => play.Object("Use").ActiveInHierarchy), play.Trail);
        Assert.True(play.PressUse());
        play.TypeOnKeys("1905");

        // Steps 2.5 m away and comes back, so that the keypad has a fresh approach to react to;
        // standing still would not test whether it is offered anew.
        Assert.True(play.WalkTo(new Vector3(53.8f, 0f, 7.5f), new Vector3(53.8f, 0f, 10f)), play.Trail);
        play.Host.RunFor(0.5f);
        Assert.False(play.Object("Use").ActiveInHierarchy, "the opened store's keypad is offered again\n" + play.Trail);
        Assert.False(play.Object("StoreKeypad").ActiveInHierarchy);
    }

    /// <summary>
    /// Goes round the guards by the west side and times the last stretch along the fence by the
    /// second guard's patrol.
    /// </summary>
    [Fact]
    public void NightWatch_RoundTheGuardsToTheGate_ClosingCutsceneEndsTheStory()
    {
        using var play = new CampusPlay(activity: 7);
        // Her current target and her position together tell which leg of the patrol she is on. The
        // wait below accepts B4 or B1 as target, and asks for x above -7 with either of them.
        AICharacterControl sue = play.Object("Night guard Sue").GetComponent<AICharacterControl>()!;
        play.Host.RunFor(1.5f);
        Assert.True(play.Object("Countdown").ActiveInHierarchy, "no countdown\n" + play.Trail);
        play.Shot("7-night-watch-yard");
        play.SetRunning(true);

        Assert.True(play.WalkTo(new Vector3(0f, 0f, -9f), new Vector3(-20f, 0f, -9f), new Vector3(-20f, 0f, -28.4f)), $"failed {play.Failed} guard {play.Object("Night guard Ray").Transform.Position}" + play.Trail);
        // Along the fence once the second guard has turned back east, her back to us.
        Assert.True(play.Host.RunUntil(() => sue.target?.Name is "B4" or "B1" && sue.Transform.Position.X > -7f, maxFrames: 60 * 30), play.Trail);
        Assert.True(play.WalkTo(new Vector3(-3f, 0f, -28.4f)), play.Trail);
        Assert.True(play.WalkUntil(new Vector3(0f, 0f, -29.6f), () => !play.Object("Countdown").ActiveInHierarchy), play.Trail);
        // The countdown disappears on a failed mission as well as at the gate, so its absence
        // alone does not prove that the player got out.
        Assert.False(play.Failed, play.Trail);

        play.Host.RunFor(5f);
        Assert.Equal("ClosingCam", play.Camera.SceneObject.GetComponent<CameraBrain>()!.ActiveVirtualCamera?.Name);
        play.Shot("7-night-watch-closing");
        Assert.True(play.Host.RunUntil(() => play.Completed, maxFrames: 60 * 10), play.Trail);
        Assert.False(play.Object("MissionComplete").Transform.Find("Next")!.SceneObject.ActiveSelf, "the last mission offers a next one");
        // There is no mission after number 7, so completing it leaves Activity where it was and
        // writes no Level8.
        Assert.Equal(7, Preferences.GetInt("Activity"));
        Assert.Equal(0, Preferences.GetInt("Level8"));
        AssertNoErrors(play);
    }

    /// <summary>
    /// The counterpart to the unseen walk: being noticed must not lose the mission once the player
    /// is through the gate.
    /// </summary>
    [Fact]
    public void NightWatch_SeenOnTheWayAndChasedThroughTheGate_IsStillOut_TheGuardsStandDownForTheClosingCutscene()
    {
        using var play = new CampusPlay(activity: 7);
        AICharacterControl sue = play.Object("Night guard Sue").GetComponent<AICharacterControl>()!;
        play.Host.RunFor(1.5f);
        play.SetRunning(true);
        Assert.True(play.WalkTo(new Vector3(0f, 0f, -9f), new Vector3(20f, 0f, -9f), new Vector3(20f, 0f, -28.4f)), play.Trail);
        // Along the fence from the east while she walks west: she turns back and sees us short of the gate.
        Assert.True(play.Host.RunUntil(() => sue.target?.Name == "B3" && sue.Transform.Position.X < -4f, maxFrames: 60 * 40), play.Trail);
        Assert.True(play.WalkTo(new Vector3(3f, 0f, -28.4f)), play.Trail);
        // Makes sure that the chase really began. Without it, a change in the guard's patrol could
        // turn this into a second unseen walk that still passes.
        Assert.True(sue.Alerted, "she did not see us on the way\n" + play.Trail);
        Assert.True(play.WalkUntil(new Vector3(0f, 0f, -29.6f), () => !play.Object("Countdown").ActiveInHierarchy), play.Trail);

        // Up to 15 seconds, to let the closing cutscene play out with the guard alerted. Had she
        // caught the player, the mission would not complete.
        Assert.True(play.Host.RunUntil(() => play.Completed, maxFrames: 60 * 15), play.Trail);
        Assert.False(play.Failed, "caught while the closing cutscene held the player at the gate\n" + play.Trail);
        AssertNoErrors(play);
    }

    [Fact]
    public void NightWatch_CountdownRunsOut_FailsTheMission()
    {
        using var play = new CampusPlay(activity: 7);
        // No failure after 80 seconds and one within the next 15 puts the end of the countdown
        // between 80 and 95 seconds of play.
        play.Host.RunFor(80f);
        Assert.False(play.Failed);

        Assert.True(play.Host.RunUntil(() => play.Failed, maxFrames: 60 * 15), play.Trail);
        play.Host.RunFor(1.5f);
        Assert.Equal(play.Help("Help7Late"), play.HelpShown);
        Assert.False(play.Object("Countdown").ActiveInHierarchy);
        Assert.Equal(7, Preferences.GetInt("Activity"));
        AssertNoErrors(play);
    }

    /// <summary>
    /// Runs straight for the gate so as to be seen, then checks that being caught ends the
    /// countdown too and that its help text is not replaced later.
    /// </summary>
    [Fact]
    public void NightWatch_CaughtOnTheWay_TheCountdownStopsWithTheFailedPanel()
    {
        using var play = new CampusPlay(activity: 7);
        play.Host.RunFor(1.5f);
        play.SetRunning(true);
        Assert.True(play.WalkUntil(new Vector3(0f, 0f, -29.6f), () => play.Failed), play.Trail);
        play.Host.RunFor(1.5f);
        Assert.False(play.Object("Countdown").ActiveInHierarchy, "the countdown runs on over the failed panel\n" + play.Trail);
        Assert.Equal(play.Help("HelpSeen"), play.HelpShown);

        // Nor does the gate lock on a mission already lost.
        play.Host.RunFor(90f);
        // A countdown left running would have had time to run out in the wait above and put up
        // Help7Late, so the unchanged sentence shows that it stopped.
        Assert.Equal(play.Help("HelpSeen"), play.HelpShown);
        AssertNoErrors(play);
    }

    /// <summary>
    /// Passes the guard twice behind his back, with a hiding place in between. The walks are tied
    /// to his log lines and position instead of fixed times, so they keep in step with his patrol.
    /// </summary>
    [Fact]
    public void AfterHours_SneakingBehindTheGuard_ReachesTheExit()
    {
        using var play = new CampusPlay(activity: AfterHours);
        Transform guard = play.Object("Guard").Transform;
        play.Host.RunFor(1.5f);
        play.SetRunning(true);
        Assert.True(play.WalkTo(new Vector3(25f, 0f, 5f)), play.Trail);

        // Into the corridor once the guard has paused at its middle point and walks off west, his back to us.
        Assert.True(play.Host.RunUntil(() => play.LogSaid("Counter 2"), maxFrames: 60 * 60), play.Trail);
        // LogSaid searches the whole log, so it tells that a line has appeared but not how long
        // ago. The position then confirms that he has moved off far enough to follow.
        Assert.True(play.Host.RunUntil(() => guard.Position.X < -1f, maxFrames: 60 * 10), play.Trail);
        Assert.True(play.WalkTo(new Vector3(25f, 0f, 2f), new Vector3(1f, 0f, 1.5f)), play.Trail);
        play.Shot("4-after-hours-corridor");
        Assert.True(play.WalkTo(new Vector3(4.5f, 0f, -6.5f)), play.Trail);

        // Hidden in the entrance hall while he comes back; out behind him once he heads east again.
        Assert.True(play.Host.RunUntil(() => play.LogSaid("Counter 0"), maxFrames: 60 * 40), play.Trail);
        Assert.True(play.Host.RunUntil(() => guard.Position.X > 2f, maxFrames: 60 * 10), play.Trail);
        Assert.True(play.WalkTo(new Vector3(0f, 0f, -1f), new Vector3(-1f, 0f, 2f), new Vector3(-29f, 0f, 2f)), play.Trail);
        Assert.True(play.WalkUntil(new Vector3(-31.6f, 0f, 2f), () => play.Completed), play.Trail);

        Assert.False(play.Failed, play.Trail);
        Assert.Equal(AfterHours + 1, Preferences.GetInt("Activity"));
        Assert.Equal(1, Preferences.GetInt("Level" + (AfterHours + 1)));
        AssertNoErrors(play);
    }

    [Theory]
    [InlineData(AfterHours, true)]
    [InlineData(0, false)]
    public void FrontEntrance_IsShutAfterHoursOnly_SoTheBackExitCannotBeReachedRoundTheOutside(int activity, bool shut)
    {
        using var play = new CampusPlay(activity);
        play.Host.RunFor(0.5f);

        // The ray starts at z = -6, 1 m above the ground, and ends at z = -10, across the front
        // entrance. Triggers are left out because they do not stop a player.
        bool blocked = Chalk.Physics.Raycast(new Vector3(0f, 1f, -6f), -Vector3.UnitZ, out PhysicsHit hit, 4f, includeTriggers: false);

        // The hit is read after the ray is known to have struck something, as it has no collider
        // to name otherwise. Shut means that the first thing struck is the shutter itself.
        Assert.Equal(shut, blocked && hit.Collider.SceneObject.Name == "EntranceShutter");
    }

    /// <summary>
    /// Takes the same corridor as the sneaking test but without waiting for the guard to turn away,
    /// and expects the saved progress to stay at this mission.
    /// </summary>
    [Fact]
    public void AfterHours_RunningDownTheCorridorInHisView_FailsTheMission()
    {
        using var play = new CampusPlay(activity: AfterHours);
        play.Host.RunFor(1.5f);
        play.SetRunning(true);
        Assert.True(play.WalkTo(new Vector3(25f, 0f, 5f), new Vector3(25f, 0f, 2f)), play.Trail);

        Assert.True(play.WalkUntil(new Vector3(-29f, 0f, 2f), () => play.Failed), play.Trail);
        play.Host.RunFor(1.5f);
        play.Shot("4-after-hours-caught");

        Assert.True(play.Object("Guard").GetComponent<AICharacterControl>()!.Alerted);
        Assert.False(play.Completed);
        Assert.Equal(AfterHours, Preferences.GetInt("Activity"));
        Assert.Equal(0, Preferences.GetInt("Level" + (AfterHours + 1)));
        AssertNoErrors(play);
    }

    /// <summary>
    /// Two hiding places, 2.4 m and 1.6 m west of the line x = 15 on which the player enters the
    /// room, both close to the wall between him and the guard.
    /// </summary>
    [Theory]
    [InlineData(12.6f)]
    [InlineData(13.4f)]
    public void AfterHours_HidingBehindTheClassroomWall_TheGuardTurningBesideItDoesNotCatch(float hideX)
    {
        using var play = new CampusPlay(activity: AfterHours);
        AICharacterControl guard = play.Object("Guard").GetComponent<AICharacterControl>()!;
        play.Host.RunFor(1.5f);
        play.SetRunning(true);
        // Into classroom 5 while the guard is still far west, then against its corridor wall, just beside the door;
        // he turns round at his east end on the other side of that wall.
        Assert.True(play.WalkTo(new Vector3(25f, 0f, 5f), new Vector3(25f, 0f, 2f), new Vector3(15f, 0f, 2f), new Vector3(15f, 0f, 5.5f)), play.Trail);
        play.SetRunning(false);
        // Moves sideways at z = 5.5 first and up to the wall afterwards; a straight line from the
        // entrance would cut the corner beside the door.
        Assert.True(play.WalkTo(new Vector3(hideX, 0f, 5.5f), new Vector3(hideX, 0f, 4.5f)), play.Trail);

        // Ends as soon as the guard heads for P3, which means he has made his turn, or at once on
        // a failure. The two assertions that follow tell these apart.
        Assert.True(play.Host.RunUntil(() => play.Failed || guard.target?.Name == "P3", maxFrames: 60 * 30), play.Trail);

        Assert.False(guard.Alerted, "the guard saw through the wall\n" + play.Trail);
        Assert.False(play.Failed, "caught through the wall\n" + play.Trail);
        AssertNoErrors(play);
    }
}
