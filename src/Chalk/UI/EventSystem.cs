namespace Chalk.UI;

/// <summary>
/// Turns the mouse and touches into pointer notifications for the widgets of every canvas. While no event system is
/// live (its object inactive, or none in the scene) widgets get no pointer input and presses in progress are let go.
/// </summary>
public sealed class EventSystem : SceneModel.Component
{
    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold = 10f;

    protected override void OnEnable() => Engine.Current.GetSystem<CanvasSystem>().AddEventSystem(this);
    protected override void OnDisable() => Engine.Current.GetSystem<CanvasSystem>().RemoveEventSystem(this);
}
