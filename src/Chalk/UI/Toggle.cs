using Chalk.Events;

namespace Chalk.UI;

/// <summary>
/// An on / off switch: a click flips <see cref="IsOn"/>, shows or hides <see cref="Checkmark"/> and fires
/// <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public bool IsOn;

    /// <summary>The graphic shown while on (a tick); its object is switched with the value.</summary>
    public Graphic? Checkmark;

    /// <summary>Fired when the player (or <see cref="SetIsOn"/>) changes the value.</summary>
    public SceneEvent OnValueChanged = new();

    /// <summary>Sets the value and fires <see cref="OnValueChanged"/> if it changed.</summary>
    public void SetIsOn(bool value)
    {
        if (value == IsOn) return;
        IsOn = value;
        OnValueChanged.Invoke();
    }

    public void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable()) SetIsOn(!IsOn);
    }

    protected override void BeforeLayout()
    {
        if (Checkmark is not null && Checkmark.SceneObject.ActiveSelf != IsOn) Checkmark.SceneObject.SetActive(IsOn);
    }
}
