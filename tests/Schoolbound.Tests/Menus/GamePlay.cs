using System.Numerics;
using Chalk;
using Chalk.Diagnostics;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Ads;
using Schoolbound.Core;
using Schoolbound.Missions;

namespace Schoolbound.Tests.Menus;

/// <summary>
/// The game's real scenes driven as a player would: clicks land on a widget's centre on screen (1920x1080, one pixel
/// per canvas unit), keys are pressed for one frame. The advert networks answer as the constructor's <c>ads</c> says, with
/// the content's own load delays and video length. Frames last 1/60 s.
/// </summary>
internal sealed class GamePlay : IDisposable
{
    public GamePlay(string scene, AdAvailability ads = AdAvailability.Both, Action? beforeLoad = null)
    {
        Host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        HouseAds.Availability = ads;
        Preferences.SetInt(SaveKeys.TM, 1);
        beforeLoad?.Invoke();
        Assert.True(Host.Engine.Scenes.LoadNow(scene), $"the {scene} scene did not load");
        Host.Step();
    }

    public EngineHost Host { get; }
    public string Scene => Host.Engine.Scenes.ActiveSceneName;

    public string Trail => string.Join("\n", Host.Log.Entries.Select(e => $"{e.Level}: {e.Text}"));
    public IEnumerable<LogEntry> Errors => Host.Log.Entries.Where(e => e.Level == LogLevel.Error);

    public SceneObject Object(string path)
    {
        string[] parts = path.Split('/', 2);
        SceneObject root = Host.Engine.Scenes.FindObject(o => o.Name == parts[0], includeInactive: true)
            ?? throw new InvalidOperationException("no object " + parts[0] + "\n" + Trail);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.SceneObject ?? throw new InvalidOperationException("no object " + path);
    }

    public T Find<T>() where T : class => Host.Engine.Scenes.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public HouseAdCard? Card => Host.Engine.Scenes.FindObjectOfType<HouseAdCard>();

    public bool Interactable(string path) => Object(path).GetComponent<Button>()!.IsInteractable();

    /// <summary>A press and release on the centre of the widget at <paramref name="path"/>.</summary>
    public void Click(string path) => Click(Object(path));

    public void Click(SceneObject widget)
    {
        Assert.True(widget.ActiveInHierarchy, widget.Path + " is not on screen");
        Host.Script.PointerPosition = widget.GetComponent<RectTransform>()!.ScreenRect.Center;
        Host.Step();
        Host.Script.HoldPointer(PointerButton.Left);
        Host.Step();
        Host.Script.ReleasePointer(PointerButton.Left);
        Host.Step();
    }

    /// <summary>Presses and lets go of the mouse between two points over <paramref name="seconds"/>, moving each frame.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Host.FrameTime));
        Host.Script.PointerPosition = from;
        Host.Step();
        Host.Script.HoldPointer(PointerButton.Left);
        for (int i = 1; i <= frames; i++)
        {
            Host.Step();
            Host.Script.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
        }
        Host.Step();
        Host.Script.ReleasePointer(PointerButton.Left);
        Host.Step();
    }

    public void Press(Key key)
    {
        Host.Script.Hold(key);
        Host.Step();
        Host.Script.Release(key);
        Host.Step();
    }

    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds * 60f));

    /// <summary>
    /// Waits until the scene named <paramref name="scene"/> has replaced the current one. A scene loaded in the
    /// background is read on a worker thread, so the frame budget is generous: frames stop as soon as it is there.
    /// </summary>
    public bool ReachScene(string scene, float seconds = 600f) => RunUntil(() => Scene == scene, seconds);

    /// <summary>Reopens the mission scene on the mission named <paramref name="title"/>; its index among the campus's missions.</summary>
    public int OpenMission(string title)
    {
        int index = Array.FindIndex(Find<ActivityManager>().Activity, m => m.Name == title);
        Assert.True(index >= 0, "no mission " + title);
        Preferences.SetInt(SaveKeys.Activity, index);
        Assert.True(Host.Engine.Scenes.LoadNow("Controller"));
        Host.Step();
        return index;
    }

    public void Dispose() => Host.Dispose();
}
