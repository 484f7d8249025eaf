/*
 * Builds the shared mission scene that UI tests run against and exposes its main objects as
 * properties. The constructor creates the host, runs beforeLoad, builds the scene and then
 * registers a small MainMenu scene. Build fills the properties and hooks each activity's events to
 * Journal, so a test can drive the missions and compare the order of entries. Tests advance time
 * through Host and must dispose the fixture to dispose the host.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Core;
using Schoolbound.Missions;
using Schoolbound.UI;

namespace Schoolbound.Tests.UI;

/// <summary>
/// A mission scene built in code, as the "Controller" scene wires it: a GameManager with a player, the UI manager
/// with its panels, the controls group and the info text, and activities under one parent, each with a start and a
/// checkpoint transform. Frames last 0.05 s, so a second is 20 frames.
/// </summary>
internal sealed class ControllerScene : IDisposable
{
    /// <summary>
    /// Base points: activity i is shifted by i along X, so activity 1 starts at (2, 0, 2) and has
    /// its checkpoint at (31, 0, 40).
    /// </summary>
    public static readonly Vector3 StartPoint = new(1f, 0f, 2f);
    public static readonly Vector3 Checkpoint = new(30f, 0f, 40f);

    public ControllerScene(int activities = 2, bool withStart = true, Action<ControllerScene, SceneBuilder>? extra = null, Action<EngineHost>? beforeLoad = null)
    {
        Host = new EngineHost(frameTime: 0.05f);
        // Runs before the scene exists, for state that startup code has to find in place.
        beforeLoad?.Invoke(Host);
        Host.BuildScene("Controller", b => Build(b, activities, withStart, extra));
        // Registered in code so that loading "MainMenu" needs no scene file.
        Host.Engine.Scenes.CodeScenes.Register("MainMenu", b => b.CreateObject("Menu"));
    }

    public EngineHost Host { get; }
    public GameManager GameManager { get; private set; } = null!;
    public Transform Player { get; private set; } = null!;
    public UIManager UI { get; private set; } = null!;
    public SceneObject Canvas { get; private set; } = null!;
    public ActivityManager Missions { get; private set; } = null!;
    public List<Activity> Activities { get; } = new();
    /// <summary>
    /// Holds entries such as "init 0" or "complete 1" in the order the events fired.
    /// </summary>
    public List<string> Journal { get; } = new();

    /// <summary>
    /// The null-forgiving mark only silences the compiler, so this is null while no mission is
    /// current.
    /// </summary>
    public Activity Current => Missions.currentActivity!;

    private void Build(SceneBuilder b, int activities, bool withStart, Action<ControllerScene, SceneBuilder>? extra)
    {
        // Build is a callback of the scene, so the lists are emptied first; running it again would
        // otherwise mix old activities and entries with new ones.
        Activities.Clear();
        Journal.Clear();
        SceneObject gm = b.CreateObject("GameManager");
        GameManager = b.AddComponent<GameManager>(gm);
        SceneObject player = b.CreateObject("Player");
        Player = player.Transform;
        GameManager.Player = Player;

        SceneObject canvas = b.CreateObject("Canvas");
        Canvas = canvas;
        b.AddComponent<Canvas>(canvas);
        b.AddComponent<EventSystem>(b.CreateObject("EventSystem"));
        SceneObject ui = b.CreateObject("UIManager");
        UI = b.AddComponent<UIManager>(ui);
        // Creates a full-size child of the canvas, hidden unless asked otherwise. Components are
        // added to it while it is still active.
        SceneObject Panel(string name, bool active = false)
        {
            SceneObject o = b.CreateObject(name, canvas.Transform);
            b.AddComponent<RectTransform>(o).FillParent();
            o.SetActive(active);
            return o;
        }
        SceneObject controls = Panel("Controls", active: true);
        UI.ControlsGroup = b.AddComponent<CanvasGroup>(controls);
        UI.MissionCompletePanel = Panel("MissionComplete");
        UI.MissionFailedPanel = Panel("MissionFailed");
        UI.pausePan = Panel("Pause");
        UI.Loading = Panel("Loading");
        UI.infoPanel = Panel("Info");
        UI.infoText = b.AddComponent<Label>(UI.infoPanel);
        UI.BGMusic = b.CreateObject("Music");
        // Starts off, so music that is on later was switched on by the code under test.
        UI.BGMusic.SetActive(false);

        SceneObject manager = b.CreateObject("ActivityManager");
        Missions = b.AddComponent<ActivityManager>(manager);
        SceneObject parent = b.CreateObject("Activities");
        Missions.Activities = parent;
        for (int i = 0; i < activities; i++)
        {
            SceneObject o = b.CreateObject("Mission" + i, parent.Transform);
            Activity activity = b.AddComponent<Activity>(o);
            // Without a start point PlayerInitPosition stays unset, which lets a test cover an
            // activity that does not place the player.
            if (withStart)
            {
                SceneObject start = b.CreateObject("Start" + i);
                start.Transform.Position = StartPoint + new Vector3(i, 0f, 0f);
                start.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
                activity.PlayerInitPosition = start.Transform;
            }
            SceneObject checkpoint = b.CreateObject("Checkpoint" + i);
            checkpoint.Transform.Position = Checkpoint + new Vector3(i, 0f, 0f);
            activity.playerPosReward = checkpoint.Transform;
            // The lambdas need their own copy. Capturing i would make the listeners share the loop
            // variable and write its final value, 2 with two activities.
            int n = i;
            activity.OnInit.AddListener(() => Journal.Add("init " + n));
            activity.OnComplete.AddListener(() => Journal.Add("complete " + n));
            activity.OnFailed.AddListener(() => Journal.Add("failed " + n));
            Activities.Add(activity);
        }
        // Comes last so the callback can use and change what was built above, and still does so
        // inside the scene build.
        extra?.Invoke(this, b);
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds after an asynchronous load: the scene is read on a worker
    /// thread, so this bounds the wait in real time, not in frames.
    /// </summary>
    public bool StepUntil(Func<bool> condition) =>
        SpinWait.SpinUntil(() =>
        {
            // Steps before testing, so at least one frame runs even if the condition already
            // holds. After 30 s the result is false rather than an exception, so callers need to
            // check it.
            Host.Step();
            return condition();
        }, TimeSpan.FromSeconds(30));

    public void Dispose() => Host.Dispose();
}
