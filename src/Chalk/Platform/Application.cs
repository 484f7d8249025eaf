using Chalk.Platform;

namespace Chalk;

/// <summary>Quit, open a web page, the target frame rate, and settings assets by name.</summary>
public static class Application
{
    public static void Quit() => Engine.Current.Quit();

    /// <summary>Opens an http or https address in the user's browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url) => UrlOpener.TryOpen(url, Engine.Current.Log);

    public static int TargetFrameRate
    {
        get => Engine.Current.Clock.TargetFrameRate;
        set => Engine.Current.Clock.TargetFrameRate = value;
    }

    /// <summary>A settings asset from content/resources by name, or null when missing or unreadable.</summary>
    public static T? LoadResource<T>(string name) where T : class => Engine.Current.Resources.LoadJson<T>(name);
}
