using Chalk.UI;

namespace Chalk.InputModel;

/// <summary>
/// A widget of the touch-controls layer: pressed through the canvas's event system like any widget, it feeds named
/// axes, buttons or keys each frame before the behaviours' updates, beside the keyboard, mouse and gamepad. It
/// needs a graphic (an image) on its object to be hit.
/// </summary>
public abstract class OnScreenControl : SceneModel.Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The pointer holding this control, or null.</summary>
    protected PointerEventData? Pointer { get; private set; }

    public bool IsHeld => Pointer is not null;

    public void OnPointerDown(PointerEventData pointer)
    {
        if (Pointer is not null) return;
        Pointer = pointer;
        Pressed(pointer);
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        if (Pointer != pointer) return;
        Pointer = null;
        Released();
    }

    /// <summary>Feeds this frame's values into the input state.</summary>
    internal void Feed(InputState input) => FeedInput(input);

    protected virtual void Pressed(PointerEventData pointer) { }
    protected virtual void Released() { }
    protected abstract void FeedInput(InputState input);

    protected override void OnEnable() => Engine.Current.GetSystem<CanvasSystem>().AddControl(this);

    protected override void OnDisable()
    {
        Engine.Current.GetSystem<CanvasSystem>().RemoveControl(this);
        if (Pointer is null) return;
        Pointer = null;
        Released();
    }
}
