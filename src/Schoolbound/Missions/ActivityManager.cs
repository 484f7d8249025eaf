using Chalk;
using Chalk.SceneModel;
using Schoolbound.Core;

namespace Schoolbound.Missions;

/// <summary>
/// The mission sequencer: the children of <see cref="Activities"/> are the missions in order, and exactly the one
/// stored under "Activity" is active.
/// </summary>
public sealed class ActivityManager : Behaviour
{
    private static ActivityManager? _Instance;

    static ActivityManager() => StaticState.Register(static () => _Instance = null);

    public bool InitFromGameManager = true;
    public SceneObject? Activities;
    public SceneObject[] Activity = [];
    public Activity? currentActivity;

    /// <summary>The stored manager, without searching the scene.</summary>
    public static ActivityManager? Instance => SceneSingleton.Lookup(ref _Instance, search: false);

    protected override void OnCreate()
    {
        SceneSingleton.Claim(ref _Instance, this);
        if (InitFromGameManager) GameManager.JoinInitBroadcast(Init);
    }

    protected override void Start()
    {
        if (InitFromGameManager) return;
        GetActivites();
        NextActivity();
    }

    public void Init()
    {
        GetActivites();
        NextActivity();
    }

    /// <summary>Rebuilds <see cref="Activity"/> from the direct children of <see cref="Activities"/>, in child order.</summary>
    public void GetActivites()
    {
        Transform? parent = Activities?.Transform;
        Activity = new SceneObject[parent?.ChildCount ?? 0];
        for (int i = 0; i < Activity.Length; i++) Activity[i] = parent!.GetChild(i).SceneObject;
    }

    /// <summary>Deactivates every mission, then opens the one stored under "Activity" (none when the index has no mission).</summary>
    public void NextActivity()
    {
        foreach (SceneObject activity in Activity) activity.SetActive(false);
        int k = Preferences.GetInt(SaveKeys.Activity);
        if (k < 0 || k >= Activity.Length)
        {
            Log.Warning("There is no activity " + k + " under " + (Activities?.Name ?? "the activities") + "; every mission stays inactive.");
            currentActivity = null;
            return;
        }
        Activity[k].SetActive(true);
        currentActivity = Activity[Preferences.GetInt(SaveKeys.Activity)].GetComponent<Activity>();
    }

    /// <summary>Completes the open mission at once.</summary>
    public void CurrentActivityComplete() => currentActivity?.ActivityComplete();

    /// <summary>Advances the stored mission and unlocks the level-list button of the new one; opens nothing.</summary>
    public void NexActivityUnlock()
    {
        Preferences.SetInt(SaveKeys.Activity, Preferences.GetInt(SaveKeys.Activity) + 1);
        int v = Preferences.GetInt(SaveKeys.Activity);
        Preferences.SetInt(SaveKeys.Level(v), 1);
    }

    /// <summary>Stores <paramref name="i"/> as the mission to open; no "Level" key is written.</summary>
    public void NexActivityUnlock(int i) => Preferences.SetInt(SaveKeys.Activity, i);
}
