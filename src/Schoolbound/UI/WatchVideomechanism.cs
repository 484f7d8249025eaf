using Chalk;
using Chalk.SceneModel;
using Schoolbound.Ads;
using Schoolbound.Core;

namespace Schoolbound.UI;

/// <summary>
/// The rewarded continue on the mission failed panel: asks the ads controller for a rewarded video, shows the
/// no-video panel when there is none, and once a video has paid out reloads the mission scene with "pos" set, so the
/// failed mission restarts on its checkpoint. Put it on an object inactive at load (the failed panel): its first
/// frame clears "pos", which must come after the mission has read it.
/// </summary>
public sealed class WatchVideomechanism : Behaviour
{
    public static WatchVideomechanism? instance;

    static WatchVideomechanism() => StaticState.Register(static () => instance = null);

    public SceneObject? failedPanel;

    /// <summary>The live continue logic; null, with a warning saying what is left undone, when the scene has none.</summary>
    internal static WatchVideomechanism? Live(string consequence)
    {
        if (instance is { IsDestroyed: false } live) return live;
        Log.Warning($"There is no rewarded continue in this scene: {consequence}.");
        return null;
    }

    protected override void Start()
    {
        instance = this;
        Log.Info(Preferences.GetInt(SaveKeys.Pos).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Preferences.SetInt(SaveKeys.Pos, 0);
    }

    public void check0() => MonetisationScript.instance?.showRewarded();

    public void VideoFailToLoad() => failedPanel?.SetActive(true);

    public void failed() => failedPanel?.SetActive(true);

    /// <summary>Starts reloading the mission scene and sets "pos" in the same step, before the new scene exists.</summary>
    public void RetryAgainAfterWatchedVideo()
    {
        if (UIManager.Instance is { } ui) ui.StartRoutine(nameof(UIManager.LoadingScene), ui.LoadingScene("Controller"));
        else Log.Warning("There is no UIManager to reload the mission after the video.");
        Preferences.SetInt(SaveKeys.Pos, 1);
    }
}
