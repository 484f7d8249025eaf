using Chalk;
using Chalk.Platform;
using Chalk.SceneModel;

namespace Schoolbound.Menus;

/// <summary>The main menu's buttons: play opens level selection, the store pages open in the browser, quit ends the game.</summary>
public sealed class MainMenuManager : Behaviour
{
    /// <summary>The maker's page of games (a setting; http or https only).</summary>
    public string MoreAppsUrl = "https://schoolbound.example/more-games";

    /// <summary>This game's page, where players rate it (a setting; http or https only).</summary>
    public string RateUsUrl = "https://schoolbound.example/rate";

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Sound.Paused = false;
    }

    public void PlayButton() => Scenes.Load("LevelSelection");

    public void MoreApps() => Application.OpenUrl(MoreAppsUrl);

    public void RateUS() => Application.OpenUrl(RateUsUrl);

    public void Quit() => Application.Quit();
}
