using System.Text.Json.Serialization;
using Chalk.InputModel;

namespace Korvex;

/// <summary>
/// A named action of the input settings: the keys, mouse buttons and engine buttons (on-screen controls, gamepad)
/// that trigger it, the analog axes that trigger it past a threshold, and the handlers bound to its edges.
/// </summary>
public sealed class ActionData
{
    public string name = "";
    public EActionType type;
    public List<Key> keys = new();
    public List<PointerButton> mouseButtons = new();
    public List<string> buttons = new();
    public List<ActionAxis> actionAxes = new();

    [JsonIgnore] public ActionEvents actionEvents;
    [JsonIgnore] public ActionEvents axisPositiveEvents;
    [JsonIgnore] public ActionEvents axisNegativeEvents;
}
