using Chalk;
using Chalk.InputModel;

namespace Korvex;

/// <summary>
/// The kit's input settings asset, read from the resource "InputSettings" on first use: the action and axis
/// databases, the Down / Press / Up queries, and the handlers bound to them. Records keep their per-frame state
/// and their handlers for the whole run.
/// </summary>
public sealed partial class InputSettings
{
    public const string ResourceName = "InputSettings";

    private static InputSettings? _instance;

    static InputSettings() => StaticState.Register(static () => _instance = null);

    public List<ActionData> actionDatabase = new();
    public List<AxisData> axesDatabase = new();

    private readonly Dictionary<string, ActionData> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisData> _axes = new(StringComparer.Ordinal);

    /// <summary>The settings read on first use (empty, with the reason logged, when the resource cannot be read).</summary>
    public static InputSettings instance => _instance ??= Load();

    public static List<ActionData> ActionDB => instance.actionDatabase;
    public static List<AxisData> AxesDB => instance.axesDatabase;

    /// <summary>Adds <paramref name="handler"/> to the action's edge; an unknown action binds nothing.</summary>
    public static void BindAction(string name, EActionEvent actionEvent, ActionHandler handler)
    {
        if (FindAction(name, "Action ", " Not Found.") is { } action) action.actionEvents.Bind(actionEvent, handler);
    }

    public static void UnbindAction(string name, EActionEvent actionEvent, ActionHandler handler)
    {
        if (FindAction(name, "Action ", " Not Found.") is { } action) action.actionEvents.Unbind(actionEvent, handler);
    }

    /// <summary>Adds <paramref name="handler"/> to the action axis state (positive or negative Down, Press, Up).</summary>
    public static void BindActionAxis(string name, EAxisState state, ActionHandler handler)
    {
        if (state == EAxisState.NONE || FindAction(name, "ActionAxis ", " Not Found!") is not { } action) return;
        if (IsPositive(state)) action.axisPositiveEvents.Bind(EdgeOf(state), handler);
        else action.axisNegativeEvents.Bind(EdgeOf(state), handler);
    }

    public static void UnbindActionAxis(string name, EAxisState state, ActionHandler handler)
    {
        if (state == EAxisState.NONE || FindAction(name, "ActionAxis ", " Not Found!") is not { } action) return;
        if (IsPositive(state)) action.axisPositiveEvents.Unbind(EdgeOf(state), handler);
        else action.axisNegativeEvents.Unbind(EdgeOf(state), handler);
    }

    public static void BindAxis(string name, AxisHandler handler)
    {
        if (FindAxis(name) is not { } axis) return;
        axis.useIt = true;
        if (axis.axisHandler is not null && Array.IndexOf(axis.axisHandler.GetInvocationList(), handler) >= 0) return;
        axis.axisHandler += handler;
    }

    public static void UnbindAxis(string name, AxisHandler handler)
    {
        if (FindAxis(name) is { } axis) axis.axisHandler -= handler;
    }

    /// <summary>Calls each action's bound edge handlers, once, for the edges the action is in now.</summary>
    public static void RunActions()
    {
        List<ActionData> actions = instance.actionDatabase;
        for (int i = 0; i < actions.Count; i++)
        {
            ActionData action = actions[i];
            for (var edge = EActionEvent.Down; edge <= EActionEvent.Up; edge++)
            {
                if (action.actionEvents.HandlerFor(edge) is { } handler && IsInEvent(action, edge)) handler();
            }
        }
    }

    /// <summary>For each action with axes, the first axis whose state has a bound handler calls it.</summary>
    public static void RunActionAxis()
    {
        List<ActionData> actions = instance.actionDatabase;
        for (int i = 0; i < actions.Count; i++)
        {
            ActionData action = actions[i];
            if (action.type == EActionType.KeyCode) continue;
            for (int a = 0; a < action.actionAxes.Count; a++)
            {
                EAxisState state = action.actionAxes[a].GetAxisState();
                if (state == EAxisState.NONE) continue;
                ActionEvents events = IsPositive(state) ? action.axisPositiveEvents : action.axisNegativeEvents;
                if (events.HandlerFor(EdgeOf(state)) is not { } handler) continue;
                handler();
                break;
            }
        }
    }

    /// <summary>Hands each bound axis its value.</summary>
    public static void RunAxis()
    {
        List<AxisData> axes = instance.axesDatabase;
        for (int i = 0; i < axes.Count; i++)
        {
            AxisData axis = axes[i];
            if (axis.useIt) axis.axisHandler?.Invoke(GetAxisValue(axis));
        }
    }

    /// <summary>Whether the action is in <paramref name="actionEvent"/> this frame; an unknown action logs and answers false.</summary>
    public static bool GetAction(string name, EActionEvent actionEvent) =>
        FindAction(name, "Action ", " Not Found!") is { } action && IsInEvent(action, actionEvent);

    /// <summary>Whether an action axis of a non-key action is in <paramref name="state"/> this frame.</summary>
    public static bool GetActionAxis(string name, EAxisState state)
    {
        if (FindAction(name, "ActionAxis ", " Not Found!") is not { } action || action.type == EActionType.KeyCode) return false;
        bool found = false;
        for (int i = 0; i < action.actionAxes.Count; i++) found |= action.actionAxes[i].GetAxisState() == state;
        return found;
    }

    /// <summary>The named axis's value; an unknown name logs "Axis NAME Not Found." and gives 0.</summary>
    public static float GetAxis(string name) => FindAxis(name) is { } axis ? GetAxisValue(axis) : 0f;

    public static float GetAxisValue(AxisData axis)
    {
        float v = 0f;
        if (axis.type != EAxisType.Custom)
        {
            for (int i = 0; i < axis.inputAxes.Count; i++) v += Input.GetAxis(axis.inputAxes[i]);
        }
        if (axis.type != EAxisType.Input)
        {
            for (int i = 0; i < axis.customKeys.Count; i++)
            {
                KeyPair pair = axis.customKeys[i];
                if (Input.GetKey(pair.negativeKey)) v -= 1f;
                else if (Input.GetKey(pair.positiveKey)) v += 1f;
            }
        }
        return axis.normalize ? Math.Clamp(v, -1f, 1f) : v;
    }

    private static bool IsInEvent(ActionData action, EActionEvent edge)
    {
        if (action.type != EActionType.Axis && KeysIn(action, edge)) return true;
        if (action.type == EActionType.KeyCode) return false;
        // Every axis is queried, so each one's state machine sees every frame.
        bool found = false;
        for (int i = 0; i < action.actionAxes.Count; i++)
        {
            EAxisState state = action.actionAxes[i].GetAxisState();
            found |= state != EAxisState.NONE && EdgeOf(state) == edge;
        }
        return found;
    }

    private static bool KeysIn(ActionData action, EActionEvent edge)
    {
        for (int i = 0; i < action.keys.Count; i++)
        {
            Key key = action.keys[i];
            if (edge switch { EActionEvent.Down => Input.GetKeyDown(key), EActionEvent.Press => Input.GetKey(key), _ => Input.GetKeyUp(key) }) return true;
        }
        for (int i = 0; i < action.mouseButtons.Count; i++)
        {
            PointerButton button = action.mouseButtons[i];
            if (edge switch { EActionEvent.Down => Input.GetPointerButtonDown(button), EActionEvent.Press => Input.GetPointerButton(button), _ => Input.GetPointerButtonUp(button) }) return true;
        }
        for (int i = 0; i < action.buttons.Count; i++)
        {
            string button = action.buttons[i];
            if (edge switch { EActionEvent.Down => Input.GetButtonDown(button), EActionEvent.Press => Input.GetButton(button), _ => Input.GetButtonUp(button) }) return true;
        }
        return false;
    }

    private static bool IsPositive(EAxisState state) => state is EAxisState.PositiveDown or EAxisState.PositivePress or EAxisState.PositiveUp;

    private static EActionEvent EdgeOf(EAxisState state) => state switch
    {
        EAxisState.PositiveDown or EAxisState.NegativeDown => EActionEvent.Down,
        EAxisState.PositivePress or EAxisState.NegativePress => EActionEvent.Press,
        _ => EActionEvent.Up,
    };

    // The message is put together only when the name is unknown: lookups run every frame.
    private static ActionData? FindAction(string name, string before, string after)
    {
        if (instance._actions.TryGetValue(name, out ActionData? action)) return action;
        Log.Error(before + name + after);
        return null;
    }

    private static AxisData? FindAxis(string name)
    {
        if (instance._axes.TryGetValue(name, out AxisData? axis)) return axis;
        Log.Error("Axis " + name + " Not Found.");
        return null;
    }
}
