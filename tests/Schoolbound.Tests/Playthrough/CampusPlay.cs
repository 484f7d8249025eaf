using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Core;
using Schoolbound.UI;

namespace Schoolbound.Tests.Playthrough;

/// <summary>
/// The real "Controller" scene with one mission picked through "Activity", and a scripted player: steering turns a
/// world direction into the "Horizontal"/"Vertical" axes relative to the camera brain's flattened view, as a person
/// with a stick would. Frames last 1/60 s.
/// </summary>
internal sealed class CampusPlay : IDisposable
{
    private const float ArriveRadius = 0.35f;

    private readonly List<string> _trail = new();
    private bool _running;

    /// <summary>The campus with mission <paramref name="activity"/> open, run at <paramref name="frameTime"/> seconds a frame.</summary>
    public CampusPlay(int activity, float frameTime = 1f / 60f)
    {
        Host = new EngineHost(frameTime, Path.Combine(AppContext.BaseDirectory, "content"));
        Preferences.SetInt(SaveKeys.Activity, activity);
        Preferences.SetInt(SaveKeys.TM, 1);
        Assert.True(Host.Engine.Scenes.LoadNow("Controller"), "the Controller scene did not load");
        Player = Object("Player").Transform;
        Camera = Object("Main Camera").Transform;
        UI = Host.Engine.Scenes.FindObjectOfType<UIManager>()!;
    }

    public EngineHost Host { get; }
    public Transform Player { get; }
    public Transform Camera { get; }
    public UIManager UI { get; }

    public bool Completed => UI.MissionCompletePanel!.ActiveSelf;
    public bool Failed => UI.MissionFailedPanel!.ActiveSelf;

    /// <summary>Where the player went and what the log said, for a failing assertion.</summary>
    public string Trail => string.Join("\n", _trail.Concat(Host.Log.Entries.Select(e => $"{e.Level}: {e.Text}")));

    /// <summary>The help sentence on the info panel, or null while the panel is closed.</summary>
    public string? HelpShown => UI.infoPanel!.ActiveInHierarchy ? UI.infoText!.Text : null;

    /// <summary>The goal line shown once the help panel is closed, or null while it is hidden.</summary>
    public string? GoalShown => Object("Goal") is { ActiveInHierarchy: true } goal ? goal.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text : null;

    /// <summary>Presses the info panel's OK button, as a player done reading does.</summary>
    public void CloseHelp()
    {
        UI.infoPanel!.Transform.Find("Ok")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
    }

    /// <summary>The help sentence an id of the scene's help texts holds.</summary>
    public string Help(string name) => Object(name).GetComponent<Strings>()!.helpSentence;

    public bool LogSaid(string line) => Host.Log.Entries.Any(e => e.Text == line);

    public SceneObject Object(string name) =>
        Host.Engine.Scenes.FindObject(o => o.Name == name, includeInactive: true) ?? throw new InvalidOperationException("no object " + name);

    /// <summary>Toggles running through the "Run" button, as the on-screen run button does.</summary>
    public void SetRunning(bool run)
    {
        if (run == _running) return;
        Host.Script.HoldButton("Run");
        Host.Step();
        Host.Script.ReleaseButton("Run");
        _running = run;
    }

    /// <summary>Walks to each point in turn, in the ground plane; false when one is not reached in time.</summary>
    public bool WalkTo(params Vector3[] points)
    {
        foreach (Vector3 point in points)
        {
            bool reached = Host.RunUntil(() => Steer(point), maxFrames: 60 * 40);
            _trail.Add($"towards {point}: {(reached ? "reached" : "stuck")} at {Player.Position}");
            if (!reached)
            {
                Stop();
                return false;
            }
        }
        Stop();
        return true;
    }

    /// <summary>Steers towards <paramref name="point"/> until <paramref name="done"/> holds; false when it never does.</summary>
    public bool WalkUntil(Vector3 point, Func<bool> done, float seconds = 20f)
    {
        bool happened = Host.RunUntil(() => done() || Steer(point) && done(), maxFrames: (int)(seconds * 60f));
        _trail.Add($"towards {point} until done: {(happened ? "done" : "not done")} at {Player.Position}");
        Stop();
        return happened;
    }

    public void Stop()
    {
        Host.Script.SetAxis("Horizontal", 0f);
        Host.Script.SetAxis("Vertical", 0f);
    }

    /// <summary>Holds the stick towards <paramref name="point"/>, and goes on holding it once the player is there.</summary>
    public void Hold(Vector3 point) => Steer(point);

    /// <summary>Sets the axes towards <paramref name="point"/>; true once the player is there.</summary>
    private bool Steer(Vector3 point)
    {
        Vector3 to = point - Player.Position;
        to.Y = 0f;
        if (to.Length() < ArriveRadius) return true;
        Vector3 direction = Vector3.Normalize(to);
        Vector3 forward = MathX.NormalizedOrZero(new Vector3(Camera.Forward.X, 0f, Camera.Forward.Z));
        Vector3 right = MathX.NormalizedOrZero(new Vector3(Camera.Right.X, 0f, Camera.Right.Z));
        Host.Script.SetAxis("Horizontal", Vector3.Dot(direction, right));
        Host.Script.SetAxis("Vertical", Vector3.Dot(direction, forward));
        return false;
    }

    /// <summary>Presses the dialogue box's "Next" button until the box closes; the number of presses.</summary>
    public int ReadConversation(int maxLines = 10)
    {
        SceneObject box = Object("DialogueBox");
        Button next = Object("DialogueBox").Transform.Find("Next")!.SceneObject.GetComponent<Button>()!;
        int presses = 0;
        while (box.ActiveSelf && presses < maxLines)
        {
            Host.RunFor(1.5f);
            next.OnClick.Invoke();
            presses++;
        }
        Host.RunFor(0.5f);
        return presses;
    }

    /// <summary>Presses the on-screen Use button if it is offered; false when it is not.</summary>
    public bool PressUse()
    {
        SceneObject use = Object("Use");
        if (!use.ActiveInHierarchy) return false;
        use.GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
        return true;
    }

    /// <summary>Types <paramref name="answer"/> on the named on-screen keyboard, key by key, and presses Check.</summary>
    public void Answer(string keyboard, string answer)
    {
        Transform panel = Object(keyboard).Transform;
        Assert.True(panel.SceneObject.ActiveInHierarchy, keyboard + " is not shown\n" + Trail);
        foreach (char c in answer) Press(panel.Find("Keys")!.Find("Key" + c)!);
        Press(panel.Find("Check")!);
        Host.RunFor(0.5f);
    }

    /// <summary>Types <paramref name="text"/> on the computer's keyboard, a key a frame, then presses Enter.</summary>
    public void TypeOnKeys(string text)
    {
        foreach (char c in text)
        {
            Host.Script.Tap(char.IsDigit(c) ? Key.Alpha0 + (c - '0') : Key.A + (char.ToUpperInvariant(c) - 'A'));
            Host.Step();
        }
        Host.Script.Tap(Key.Enter);
        Host.Step();
        Host.RunFor(0.5f);
    }

    private void Press(Transform button)
    {
        button.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
    }

    /// <summary>
    /// With SCHOOLBOUND_SHOTS naming a folder (and a display), draws this moment in a window and saves it there as
    /// NAME.png, so a person can look at a mission's moments; otherwise does nothing.
    /// </summary>
    public void Shot(string name)
    {
        string? folder = Environment.GetEnvironmentVariable("SCHOOLBOUND_SHOTS");
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        Directory.CreateDirectory(folder);
        using var window = new Chalk.Raylib.RaylibHost(Host.Engine, new Chalk.Raylib.RaylibWindowOptions { Width = 1280, Height = 720 });
        window.SaveScreenshot(Path.Combine(folder, name + ".png"));
    }

    public void Dispose() => Host.Dispose();
}
