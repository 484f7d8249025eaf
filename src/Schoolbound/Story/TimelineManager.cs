using Chalk;
using Chalk.Cameras;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Core;

namespace Schoolbound.Story;

/// <summary>The level's cutscene player: one director, the cutscenes in <see cref="Cutscene"/> order, and a skip button.</summary>
public sealed class TimelineManager : Behaviour
{
    private static TimelineManager? _Instance;

    static TimelineManager() => StaticState.Register(static () => _Instance = null);

    /// <summary>When true the manager's <see cref="Init"/> runs in the game manager's init broadcast, else in its own start step.</summary>
    public bool InitFromGameManager = true;

    public Button? SkipButton;
    public Director? playableDirector;
    public List<Timeline> Custscens = new();

    /// <summary>The manager stored at creation; there is no search fallback.</summary>
    public static TimelineManager? Instance => SceneSingleton.Lookup(ref _Instance, search: false);

    protected override void OnCreate()
    {
        SceneSingleton.Claim(ref _Instance, this);
        if (InitFromGameManager) GameManager.JoinInitBroadcast(Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    /// <summary>The manager's start-up step; its cutscenes need nothing prepared before they are played.</summary>
    public void Init() { }

    public void PlayFromTimelines(Cutscene cutscene) => PlayFromTimelines((int)cutscene);

    /// <summary>Plays one managed cutscene from its start; an index past the end plays the last one.</summary>
    public void PlayFromTimelines(int index)
    {
        if (index >= Custscens.Count) index = Custscens.Count - 1;
        playableDirector!.Play(Custscens[index]);
        SkipButton!.OnClick.RemoveAllListeners();
        SkipButton.OnClick.AddListener(SkipCutscene);
    }

    /// <summary>Moves the playhead to 0.1 s before the end; the director plays on from there.</summary>
    public void SkipCutscene() => playableDirector!.Time = playableDirector.Duration - 0.1f;
}
