/*
 * Checks that TimelineEvents turns an object's activation into a start event and its deactivation
 * into an end event, and does so again on a second round.
 */
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Story;

namespace Schoolbound.Tests.Story;

public sealed class TimelineEventsTests
{
    [Fact]
    public void SwitchingTheObjectOnAndOffTwiceFiresStartEndStartEnd()
    {
        using var host = new EngineHost();
        var fired = new List<string>();
        SceneObject marker = null!;
        host.BuildScene("Cutscene", s =>
        {
            marker = s.CreateObject("CutsceneRunning");
            // Switched off before the listeners exist, so the first "start" in the list comes from
            // the loop and not from building the scene.
            marker.SetActive(false);
            TimelineEvents events = s.AddComponent<TimelineEvents>(marker);
            events.OnTimelineStart.AddListener(() => fired.Add("start"));
            events.OnTimelineEnd.AddListener(() => fired.Add("end"));
        });
        for (int i = 0; i < 2; i++)
        {
            marker.SetActive(true);
            host.Step();
            marker.SetActive(false);
            host.Step();
        }
        Assert.Equal(["start", "end", "start", "end"], fired);
    }
}
