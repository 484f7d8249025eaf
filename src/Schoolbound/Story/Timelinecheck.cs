using System.Collections;
using Chalk;
using Chalk.SceneModel;
using Chalk.Timing;
using Schoolbound.Core;

namespace Schoolbound.Story;

/// <summary>
/// The level's first-run intro: the first time, the player, the level and the interface stay hidden for 24 s
/// while this object (the intro cutscene) runs, then "TM" records that the intro was seen.
/// </summary>
public sealed class Timelinecheck : Behaviour
{
    public SceneObject? Level;
    public SceneObject? player;
    public SceneObject? canvas1;
    public SceneObject? pausebutton;
    public SceneObject? infopanel;
    public SceneObject? bus;

    protected override void Start()
    {
        if (Preferences.GetInt(SaveKeys.TM) == 1)
        {
            ShowLevel();
            return;
        }
        SetActive(bus, false);
        SetActive(Level, false);
        SetActive(canvas1, false);
        SetActive(pausebutton, false);
        SetActive(infopanel, false);
        SetActive(player, false);
        SceneObject.SetActive(true);
        StartRoutine(nameof(TimeLineOff), TimeLineOff());
    }

    private IEnumerator TimeLineOff()
    {
        yield return Wait.Seconds(24f);
        EndIntro();
    }

    /// <summary>
    /// Ends the intro now, as its full run would (the player chose to skip it, so it counts as seen). Bound to the
    /// intro's skip button; does nothing once the intro is over.
    /// </summary>
    public void Skip()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StopRoutine(nameof(TimeLineOff));
        EndIntro();
    }

    private void EndIntro()
    {
        Preferences.SetInt(SaveKeys.TM, 1);
        ShowLevel();
    }

    private void ShowLevel()
    {
        SetActive(bus, true);
        SetActive(canvas1, true);
        SetActive(pausebutton, true);
        SetActive(infopanel, true);
        SetActive(player, true);
        SetActive(Level, true);
        SceneObject.SetActive(false);
    }

    private static void SetActive(SceneObject? target, bool value) => target?.SetActive(value);
}
