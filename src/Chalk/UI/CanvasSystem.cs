using System.Numerics;
using Chalk.InputModel;

namespace Chalk.UI;

/// <summary>
/// The interface of every live canvas: lays it out, hit-tests and routes the pointer to widgets before the
/// behaviours' updates, feeds the on-screen controls into the input state, and builds the drawing list a backend
/// draws after the 3D scene. <see cref="ScreenSize"/> is the window's size in pixels; the backend keeps it current.
/// </summary>
public sealed partial class CanvasSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly List<OnScreenControl> _controls = new();
    private readonly List<UiElement> _elements = new();

    /// <summary>The window's size in pixels (1920x1080 until a backend says otherwise).</summary>
    public Vector2 ScreenSize { get; set; } = new(1920f, 1080f);

    /// <summary>Text metrics for label layout; the backend sets its font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>The drawing of the last layout pass.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The live event system that routes the pointer, or null when widgets get no pointer input.</summary>
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;


    internal void AddCanvas(Canvas canvas) => _canvases.Add(canvas);
    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);
    internal void AddEventSystem(EventSystem system) => _eventSystems.Add(system);
    internal void RemoveEventSystem(EventSystem system) => _eventSystems.Remove(system);
    internal void AddControl(OnScreenControl control) => _controls.Add(control);
    internal void RemoveControl(OnScreenControl control) => _controls.Remove(control);


    /// <summary>Lays out every canvas and returns the drawing, in order, for a backend to draw.</summary>
    public UiDrawList BuildDrawList()
    {
        Layout();
        return DrawList;
    }

    protected internal override void BeforeUpdates()
    {
        InputState input = Engine.Input;
        if (CurrentEventSystem is not { } eventSystem)
        {
            ReleaseAllPointers();
            return;
        }
        Layout();
        RoutePointers(input, eventSystem.DragThreshold);
        for (int i = 0; i < _controls.Count; i++) _controls[i].Feed(input);
    }

    public override void Dispose()
    {
        _canvases.Clear();
        _eventSystems.Clear();
        _controls.Clear();
    }
}
