namespace Korvex;

/// <summary>
/// The handlers bound to one action's Down, Press and Up (or, for an action axis's side, its Down, Press and Up
/// states), with a flag per edge telling that something is bound.
/// </summary>
public struct ActionEvents
{
    public bool useDown, usePress, useUp;
    public ActionHandler? downHandler, pressHandler, upHandler;

    /// <summary>Adds the handler to the edge's list (once) and marks the edge used.</summary>
    public void Bind(EActionEvent edge, ActionHandler handler)
    {
        switch (edge)
        {
            case EActionEvent.Down: useDown = true; Add(ref downHandler, handler); break;
            case EActionEvent.Press: usePress = true; Add(ref pressHandler, handler); break;
            default: useUp = true; Add(ref upHandler, handler); break;
        }
    }

    public void Unbind(EActionEvent edge, ActionHandler handler)
    {
        switch (edge)
        {
            case EActionEvent.Down: downHandler -= handler; break;
            case EActionEvent.Press: pressHandler -= handler; break;
            default: upHandler -= handler; break;
        }
    }

    /// <summary>The bound list of an edge, or null when the edge is not used.</summary>
    public readonly ActionHandler? HandlerFor(EActionEvent edge) => edge switch
    {
        EActionEvent.Down => useDown ? downHandler : null,
        EActionEvent.Press => usePress ? pressHandler : null,
        _ => useUp ? upHandler : null,
    };

    // A handler already in the list is not added again, so binding twice still calls it once.
    private static void Add(ref ActionHandler? list, ActionHandler handler)
    {
        if (list is not null && Array.IndexOf(list.GetInvocationList(), handler) >= 0) return;
        list += handler;
    }
}
