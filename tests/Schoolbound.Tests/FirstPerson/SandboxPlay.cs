using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Korvex;

namespace Schoolbound.Tests.FirstPerson;

/// <summary>The first-person sandbox scene as a player gets it: the real templates, input settings and game settings.</summary>
internal sealed class SandboxPlay : IDisposable
{
    public SandboxPlay(float frameTime = 1f / 60f)
    {
        Host = new EngineHost(frameTime);
        Engine.Random.Reseed(5);
        Assert.True(Host.Engine.Scenes.LoadNow("FirstPersonSandbox"), "the FirstPersonSandbox scene did not load");
        Host.Step(5);
        Player = Scenes.FindObjectOfType<PlayerCharacter>()!;
        Hud = HudElements.Instance!;
        Menu = MenuElements.instance!;
    }

    public EngineHost Host { get; }
    public PlayerCharacter Player { get; }
    public HudElements Hud { get; }
    public MenuElements Menu { get; }

    public T Find<T>(string path) where T : class => Find(path).GetComponent<T>()!;

    /// <summary>An object of the HUD by its path below the HUD's root ("HudCamera/HudCanvas/...").</summary>
    public SceneObject Find(string path) =>
        Hud.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"the HUD has no \"{path}\"");

    public T InMenu<T>(string path) where T : class =>
        (Menu.Transform.Find(path) ?? throw new InvalidOperationException($"the menu has no \"{path}\"")).SceneObject.GetComponent<T>()!;

    public const string Crosshair = "HudCamera/HudCanvas/Sway/Crosshair/";

    public void Dispose() => Host.Dispose();
}
