using Chalk;
using Chalk.InputModel;
using Chalk.Platform;
using Chalk.SceneModel;

namespace Schoolbound.Menus;

/// <summary>
/// A scene-switch button (<see cref="ButtonClick"/> opens <see cref="SceneName"/>) and the back key's quit: while
/// escape is held the game quits. A hold that began before this scene started (the press that opened it) does not
/// count until the key has been let go; a press in this scene, its first frame included, does. An advert on screen
/// holds the input, so the key does not reach it then.
/// </summary>
public sealed class MenuButton : Behaviour
{
    public string SceneName = "";

    private bool _armed;

    public void ButtonClick() => Scenes.Load(SceneName);

    public void Quit() => Application.Quit();

    protected override void Update()
    {
        bool held = Input.GetKey(Key.Escape);
        if (!held || Input.GetKeyDown(Key.Escape)) _armed = true;
        if (held && _armed) Application.Quit();
    }
}
