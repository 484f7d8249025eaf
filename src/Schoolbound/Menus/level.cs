using System.Collections;
using Chalk;
using Chalk.SceneModel;
using Chalk.Timing;
using Chalk.UI;
using Schoolbound.Ads;
using Schoolbound.Core;

namespace Schoolbound.Menus;

/// <summary>
/// The level list: one button per mission, button N selectable once "Level"+N reads 1 (button 0 always is).
/// Choosing a mission shows the second network's interstitial, writes "Activity" and loads the mission scene
/// behind the loading overlay after a second.
/// </summary>
#pragma warning disable CS8981 // The game's own lower-case name.
public sealed class level : Behaviour
#pragma warning restore CS8981
{
    public SceneObject[] Levels = Array.Empty<SceneObject>();
    public SceneObject? loading;

    private string[] _keys = Array.Empty<string>();

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Sound.Paused = false;
    }

    /// <summary>The unlock pass: a button whose "Level" key reads 1 becomes selectable; none is ever locked again.</summary>
    protected override void Update()
    {
        if (_keys.Length != Levels.Length)
        {
            _keys = new string[Levels.Length];
            for (int n = 1; n < Levels.Length; n++) _keys[n] = SaveKeys.Level(n);
        }
        for (int n = 1; n < Levels.Length; n++)
        {
            if (Preferences.GetInt(_keys[n]) == 1 && Levels[n].GetComponent<Button>() is { } button) button.Interactable = true;
        }
    }

    public void Back() => Scenes.Load("MainMenu");

    public void Select_Level(int level_num)
    {
        AltInterstitialAd.instance?.ShowAd();
        Preferences.SetInt(SaveKeys.Activity, level_num);
        loading?.SetActive(true);
        StartRoutine(nameof(LoadNewScene), LoadNewScene("Controller"));
    }

    /// <summary>The overlay on, one second of game time, then the asynchronous load; the overlay shows no progress.</summary>
    public IEnumerator LoadNewScene(string scene)
    {
        loading?.SetActive(true);
        yield return Wait.Seconds(1f);
        SceneLoadOperation operation = Scenes.LoadAsync(scene);
        while (!operation.IsDone) yield return null;
    }
}
