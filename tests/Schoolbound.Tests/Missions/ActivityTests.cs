/*
 * Checks how missions open, wait, end and hand over to the next one, in a small controller scene
 * whose missions write "init", "complete" and "failed" entries with their index to a journal. Open
 * stores the mission index and the continue flag before the scene loads, the first frame opens
 * that mission, and its init event follows on a later frame. The tests then call the manager or
 * the current mission directly and compare the journal, the panels, the preferences and the time
 * scale. The frame counts fit frames of 0.05 s, so a wait of 0.5 s takes ten.
 */
using System.Numerics;
using Chalk;
using Schoolbound.Core;
using Schoolbound.Missions;
using Schoolbound.Tests.UI;

namespace Schoolbound.Tests.Missions;

public class ActivityTests
{
    /// <summary>
    /// The preferences are written before the load because the manager reads them when it opens a
    /// mission. A pos of 1 means the player continues from a checkpoint.
    /// </summary>
    private static ControllerScene Open(int activity = 0, int pos = 0, bool withStart = true, int activities = 2) =>
        new(activities, withStart, beforeLoad: h =>
        {
            h.Engine.Preferences.SetInt(SaveKeys.Activity, activity);
            h.Engine.Preferences.SetInt(SaveKeys.Pos, pos);
        });

    [Fact]
    public void SceneStart_OpensTheStoredMissionOnly_AndEveryOtherStaysInactive()
    {
        using ControllerScene scene = Open(activity: 1);
        // Before the first frame no mission is active, so a mission saved as active in the scene
        // would be caught here.
        Assert.All(scene.Activities, a => Assert.False(a.SceneObject.ActiveSelf));
        scene.Host.Step();
        Assert.Equal([false, true], scene.Activities.Select(a => a.SceneObject.ActiveSelf));
        Assert.Same(scene.Activities[1], scene.Current);
        Assert.Same(scene.UI, scene.Current.UI);
    }

    /// <summary>
    /// The player is moved only when pos is 0 and the mission has a start point. In the other two
    /// cases the position held before the start, the checkpoint, is kept.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(0, false, true)]
    public void Start_PlacesThePlayerAtTheStart_UnlessContinuedOrThereIsNone(int pos, bool withStart, bool atCheckpoint)
    {
        using ControllerScene scene = Open(pos: pos, withStart: withStart);
        scene.Host.Step();
        Assert.Equal(atCheckpoint ? ControllerScene.Checkpoint : ControllerScene.StartPoint, scene.Player.Position);
        if (!atCheckpoint) Assert.Equal(90f, scene.Player.EulerAngles.Y, 3);
    }

    [Fact]
    public void ZeroStartWait_FiresOnInitOnALaterFrame()
    {
        using ControllerScene scene = Open();
        // A wait of zero still gives up a frame: the mission is open after this step, but its init
        // event has not fired.
        scene.Host.Step();
        Assert.Empty(scene.Journal);
        scene.Host.Step();
        Assert.Equal(["init 0"], scene.Journal);
    }

    [Fact]
    public void ReopeningTheOpenMission_PlacesThePlayerAgain_AndRunsTheStartWaitAgain()
    {
        using ControllerScene scene = Open();
        // Set before the first frame, as the wait begins when the mission opens. The 20 frames
        // that follow outlast it, so the first init is already in the journal when the mission is
        // reopened.
        scene.Activities[0].OnInitDelayTimer = 0.5f;
        scene.Host.Step(20);
        scene.Player.Position = Vector3.Zero;
        // The stored index is still 0, so this opens the same mission again. The player is back at
        // the start within the call, without a frame being run.
        scene.Missions.NextActivity();
        Assert.Equal(ControllerScene.StartPoint, scene.Player.Position);
        scene.Host.Step(11);
        Assert.Equal(["init 0", "init 0"], scene.Journal);
    }

    [Fact]
    public void OnActivityInitDuringAPendingWait_FiresOnInitTwice()
    {
        using ControllerScene scene = Open();
        scene.Activities[0].OnInitDelayTimer = 1f;
        scene.Host.Step(10);
        // Starts a second wait beside the first instead of replacing it. The first ends about 20
        // frames after the opening and the second about ten frames later, hence one entry after 21
        // frames and two after 31.
        scene.Current.OnActivityInit();
        scene.Host.Step(11);
        Assert.Equal(["init 0"], scene.Journal);
        scene.Host.Step(10);
        Assert.Equal(["init 0", "init 0"], scene.Journal);
    }

    [Fact]
    public void DelayedCompletionRequestedTwice_ShowsThePanelAndFiresTwice_AndClearsPos()
    {
        using ControllerScene scene = Open(pos: 1);
        scene.Host.Step(2);
        scene.Current.ActivityComplete(0.2f);
        // The second request is not dropped: both waits run out and each fires the event. The
        // continue flag stays 1 until then, as it is cleared by the completion and not by the
        // request.
        scene.Current.ActivityComplete(0.2f);
        scene.Host.Step(3);
        Assert.DoesNotContain("complete 0", scene.Journal);
        Assert.Equal(1, Preferences.GetInt(SaveKeys.Pos));
        scene.Host.Step(2);
        Assert.Equal(2, scene.Journal.Count(j => j == "complete 0"));
        Assert.True(scene.UI.MissionCompletePanel!.ActiveSelf);
        Assert.Equal(0, Preferences.GetInt(SaveKeys.Pos));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void CurrentActivityComplete_CompletesAtOnce_AndWritesPosEvenWithoutAContinue()
    {
        using ControllerScene scene = Open();
        scene.Host.Step(2);
        Preferences.SetInt(SaveKeys.Pos, 0);
        // Works within the call: the journal and the panel are checked without another frame.
        scene.Missions.CurrentActivityComplete();
        Assert.Equal(["init 0", "complete 0"], scene.Journal);
        Assert.True(scene.UI.MissionCompletePanel!.ActiveSelf);
        Assert.Equal(0, Preferences.GetInt(SaveKeys.Pos));
    }

    [Fact]
    public void Failure_ShowsTheFailedPanelAndFires_TimeKeepsRunning()
    {
        using ControllerScene scene = Open();
        scene.Host.Step(2);
        scene.Current.ActivityFailed();
        Assert.Equal(["init 0", "failed 0"], scene.Journal);
        Assert.True(scene.UI.MissionFailedPanel!.ActiveSelf);
        // Unlike a completion, which sets the time scale to 0, a failure leaves it alone.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("complete later, then fail", "complete 0", true)]
    [InlineData("complete, then fail", "complete 0", true)]
    [InlineData("fail, then complete later", "failed 0", false)]
    [InlineData("fail, then complete", "failed 0", false)]
    public void TheFirstOutcomeStands_TheOtherOneShowsNoPanelAndFiresNothing(string order, string outcome, bool won)
    {
        using ControllerScene scene = Open(pos: 1);
        scene.Host.Step(2);
        Activity mission = scene.Current;
        // Rows with "later" in their text use the delayed call of 0.1 s, the others complete at
        // once.
        Action complete = order.Contains("later") ? () => mission.ActivityComplete(0.1f) : mission.ActivityComplete;
        if (won)
        {
            complete();
            // In the "later" row the completion is still waiting here, yet the failure is ignored:
            // the outcome is settled when it is requested, not when its panel appears.
            mission.ActivityFailed();
        }
        else
        {
            mission.ActivityFailed();
            complete();
        }
        // Ten frames are more than the 0.1 s delay, so a late completion that wrongly got through
        // would show up below.
        scene.Host.Step(10);

        Assert.Equal(["init 0", outcome], scene.Journal);
        Assert.Equal(won, scene.UI.MissionCompletePanel!.ActiveSelf);
        Assert.Equal(!won, scene.UI.MissionFailedPanel!.ActiveSelf);
        // Only a win clears the continue flag. After a failure it is still 1.
        Assert.Equal(won ? 0 : 1, Preferences.GetInt(SaveKeys.Pos));
    }

    [Fact]
    public void ReopenedAfterAFailure_TheMissionCanBeWon()
    {
        using ControllerScene scene = Open();
        scene.Host.Step(2);
        scene.Current.ActivityFailed();
        // Opening the mission again forgets the settled outcome. Without that the completion below
        // would be ignored as the later of two.
        scene.Missions.NextActivity();
        scene.Host.Step(2);
        scene.Current.ActivityComplete();
        Assert.Equal("complete 0", scene.Journal[^1]);
    }

    [Fact]
    public void DelayedCompletion_WaitsWhileTimeIsStopped()
    {
        using ControllerScene scene = Open();
        scene.Host.Step(2);
        scene.Current.ActivityComplete(0.1f);
        // The delay counts game time, so 20 frames at scale 0 bring it no nearer. Three frames at
        // normal speed then finish the 0.1 s.
        Time.TimeScale = 0f;
        scene.Host.Step(20);
        Assert.DoesNotContain("complete 0", scene.Journal);
        Time.TimeScale = 1f;
        scene.Host.Step(3);
        Assert.Contains("complete 0", scene.Journal);
    }

    [Fact]
    public void PendingWaits_AreCancelledWhenTheMissionIsDeactivated()
    {
        using ControllerScene scene = Open();
        scene.Activities[0].OnInitDelayTimer = 0.5f;
        scene.Host.Step();
        scene.Current.ActivityComplete(0.5f);
        // Mission 0 now has its init wait and a delayed completion pending. Storing index 1 makes
        // the next call open the other mission, which deactivates this one and must end both
        // waits.
        Preferences.SetInt(SaveKeys.Activity, 1);
        scene.Missions.NextActivity();
        scene.Host.Step(20);
        Assert.Equal(["init 1"], scene.Journal);
        Assert.False(scene.UI.MissionCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void NexActivityUnlock_AdvancesAndUnlocksTheNextLevel_WithAnIndexItOnlyStoresIt()
    {
        using ControllerScene scene = Open(activity: 2, activities: 4);
        scene.Host.Step();
        scene.Missions.NexActivityUnlock();
        Assert.Equal(3, Preferences.GetInt(SaveKeys.Activity));
        Assert.Equal(1, Preferences.GetInt("Level3"));
        // Only the preferences have moved on. The running mission stays open until the stored
        // index is read again.
        Assert.Same(scene.Activities[2], scene.Current);

        scene.Missions.NexActivityUnlock(0);
        Assert.Equal(0, Preferences.GetInt(SaveKeys.Activity));
        // With an index given, no level key is written, so level 0 still reads 0.
        Assert.Equal(0, Preferences.GetInt("Level0"));
    }

    [Fact]
    public void IndexPastTheLastMission_LeavesEveryMissionInactive()
    {
        using ControllerScene scene = Open(activity: 2);
        // Two missions have indexes 0 and 1, so the stored 2 is one past the end. The manager logs
        // it and opens nothing.
        scene.Host.Step(2);
        Assert.All(scene.Activities, a => Assert.False(a.SceneObject.ActiveSelf));
        Assert.Null(scene.Missions.currentActivity);
        Assert.Empty(scene.Journal);
        Assert.Contains(scene.Host.Log.Entries, e => e.Text.StartsWith("There is no activity 2"));
    }

    [Fact]
    public void ManagerOutsideTheBroadcast_OpensTheMissionInItsOwnStartStep()
    {
        // The flag is cleared while the scene is being built, before the manager could join the
        // broadcast.
        using var scene = new ControllerScene(extra: (s, b) => s.Missions.InitFromGameManager = false);
        // Only the UI manager joined the broadcast.
        Assert.Equal(1, scene.GameManager.m_InitAllBehavior.Count);
        scene.Host.Step();
        Assert.Same(scene.Activities[0], scene.Current);
    }

    [Fact]
    public void CompletionBoundInTheScene_AdvancesSoNextOpensTheFollowingMission()
    {
        using ControllerScene scene = Open();
        scene.Host.Step(2);
        // Binds the unlock to the completion event by method name, the way a call saved in a scene
        // is made. Completing the mission then stores index 1 before Next is pressed.
        scene.Current.OnComplete.AddPersistentCall(new Chalk.Events.PersistentCall(scene.Missions, "NexActivityUnlock"));
        scene.Current.SceneObject.CallOperation("ActivityComplete", 0f);
        scene.Host.Step();
        scene.UI.Next();
        // The current mission can be null while the next one is being opened, so the pattern test
        // waits through those frames.
        Assert.True(scene.StepUntil(() => scene.Missions.currentActivity is { } current && current == scene.Activities[1]));
        Assert.Equal(1, Preferences.GetInt("Level1"));
    }
}
