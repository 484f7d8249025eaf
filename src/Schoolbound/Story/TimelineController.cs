using Chalk;
using Chalk.Cameras;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Story;

/// <summary>Plays one cutscene: a managed one by its <see cref="Cutscene"/>, or its own timeline on a director the scene passes in.</summary>
public sealed class TimelineController : Behaviour
{
    public Cutscene Cutscene;
    public Timeline? OverideThisTimeline;
    public Button? SkipButton;
    public Director? playableDirector;

    public void Play() => TimelineManager.Instance?.PlayFromTimelines(Cutscene);

    public void PlayThisTimeline(Director director)
    {
        director.Play(OverideThisTimeline!);
        playableDirector = director;
        if (SkipButton is not null)
        {
            SkipButton.OnClick.RemoveAllListeners();
            SkipButton.OnClick.AddListener(SkipCutscene);
        }
        else
        {
            Log.Error("NoSkipButtton");
        }
    }

    /// <summary>Moves the playhead of the director last given to <see cref="PlayThisTimeline"/> to 0.2 s before the end.</summary>
    public void SkipCutscene()
    {
        if (playableDirector is not null) playableDirector.Time = playableDirector.Duration - 0.2f;
    }
}
