using System.Collections;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Core;

namespace Schoolbound.Zombie;

/// <summary>
/// Starts the zombie night from a menu: shows the board of levels, remembers the chosen level under
/// "CurrentLevel" (the level manager reads it when the scene starts) and loads the zombie scene behind a loading
/// panel.
/// </summary>
public sealed class ZombieModeLauncher : Behaviour
{
    public string sceneName = "ZombieNight";
    public SceneObject? levelBoard;
    public SceneObject? loadingPanel;

    public void ShowLevels() => levelBoard?.SetActive(true);

    public void HideLevels() => levelBoard?.SetActive(false);

    private SceneLoadOperation? _loading;

    /// <summary>Bound to a level's button with the level's number.</summary>
    public void Play(int level)
    {
        if (_loading is { IsDone: false }) return;
        Preferences.SetInt(SaveKeys.CurrentLevel, level);
        Time.TimeScale = 1f;
        loadingPanel?.SetActive(true);
        _loading = Scenes.LoadAsync(sceneName);
        StartRoutine(nameof(WaitForLoadNumerator), WaitForLoadNumerator(_loading));
    }

    private IEnumerator WaitForLoadNumerator(SceneLoadOperation operation)
    {
        while (!operation.IsDone) yield return null;
        if (operation.Error is not null) loadingPanel?.SetActive(false);
    }
}
