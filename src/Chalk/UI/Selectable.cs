namespace Chalk.UI;

/// <summary>
/// A widget the player can use. It tints <see cref="TargetGraphic"/> (its own graphic when unset) for its state:
/// normal, highlighted under the mouse, pressed, or disabled when it or a canvas group above it is not interactable.
/// </summary>
public abstract class Selectable : SceneModel.Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ILayoutHook
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>Chosen with the keyboard (<see cref="KeyboardNavigation"/>); tinted like a hover.</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowInteraction(SceneObject);

    /// <summary>The tint for the current state.</summary>
    public Color StateColor => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : IsHovered || IsSelected ? HighlightedColor : NormalColor;

    private Graphic? Target => TargetGraphic ?? GetComponent<Graphic>();

    public virtual void OnPointerEnter(PointerEventData pointer) => IsHovered = true;
    public virtual void OnPointerExit(PointerEventData pointer) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData pointer)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData pointer) => IsPressed = false;

    void ILayoutHook.BeforeLayout()
    {
        if (Target is { } target) target.Tint = StateColor;
        BeforeLayout();
    }

    /// <summary>Widget-specific layout, each pass, before the children are laid out.</summary>
    protected virtual void BeforeLayout() { }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        IsSelected = false;
        if (Target is { } target) target.Tint = Color.White;
    }
}
