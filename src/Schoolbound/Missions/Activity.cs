using System.Collections;
using Chalk;
using Chalk.Events;
using Chalk.SceneModel;
using Chalk.Timing;
using Schoolbound.Core;
using Schoolbound.UI;

namespace Schoolbound.Missions;

/// <summary>
/// One mission: it deactivates itself when the scene loads; opened by the sequencer, it places the player (start or
/// checkpoint) and fires <see cref="OnInit"/> after <see cref="OnInitDelayTimer"/>; scene events complete or fail it.
/// Pending waits run on its own object, so deactivating it cancels them.
/// </summary>
public sealed class Activity : Behaviour
{
    private static Activity? _Instance;

    static Activity() => StaticState.Register(static () => _Instance = null);

    public Transform? PlayerInitPosition;
    public Transform? playerPosReward;
    public float OnInitDelayTimer;
    public SceneEvent OnInit = new();
    public SceneEvent OnComplete = new();
    public SceneEvent OnFailed = new();
    public UIManager? UI;

    // The outcome once decided, a win counting from the moment its (possibly delayed) completion is asked for: the
    // other outcome no longer counts, so a guard catching the player just past the exit shows no failed panel beside
    // the complete one, and a lost mission unlocks nothing.
    private bool _won;
    private bool _lost;

    /// <summary>The first activity created in the scene; searched for when none is stored.</summary>
    public static Activity? Instance => SceneSingleton.Lookup(ref _Instance, search: true);

    protected override void OnCreate()
    {
        Time.TimeScale = 1f;
        SceneSingleton.Claim(ref _Instance, this);
        SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        _won = false;
        _lost = false;
        Init();
        StartRoutine(nameof(OnActivityInitIEnumerator), OnActivityInitIEnumerator(OnInitDelayTimer));
    }

    /// <summary>Takes the UI manager and places the player: the start transform unless a continue ("pos") or its absence says the checkpoint.</summary>
    public void Init()
    {
        UI = UIManager.Instance;
        Transform? target = PlayerInitPosition is not null && Preferences.GetInt(SaveKeys.Pos) == 0 ? PlayerInitPosition : playerPosReward;
        if (target is null)
        {
            Log.Warning("Activity has no playerPosReward to place the player: " + Name);
            return;
        }
        GameManager.Instance?.SetPlayerPosition(target);
    }

    /// <summary>Starts the delayed <see cref="OnInit"/> again, without placing the player.</summary>
    public void OnActivityInit() => StartRoutine(nameof(OnActivityInitIEnumerator), OnActivityInitIEnumerator(OnInitDelayTimer));

    public void ActivityComplete(float delay)
    {
        if (_lost) return;
        _won = true;
        StartRoutine(nameof(OnComlpleteIEnumerator), OnComlpleteIEnumerator(delay));
    }

    public void ActivityComplete()
    {
        if (_lost) return;
        _won = true;
        UI?.MissionComplete();
        Preferences.SetInt(SaveKeys.Pos, 0);
        OnComplete.Invoke();
    }

    public void ActivityFailed()
    {
        if (_won) return;
        _lost = true;
        UI?.MissionFailed();
        OnFailed.Invoke();
    }

    private IEnumerator OnActivityInitIEnumerator(float delay)
    {
        yield return Wait.Seconds(delay);
        OnInit.Invoke();
    }

    private IEnumerator OnComlpleteIEnumerator(float delay)
    {
        yield return Wait.Seconds(delay);
        ActivityComplete();
    }
}
