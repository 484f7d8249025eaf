using Chalk.Events;

namespace Chalk.UI;

/// <summary>A clickable widget: a press that starts and ends on it, while it is interactable, fires <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Persistent calls from the scene first, then listeners added at run time.</summary>
    public SceneEvent OnClick = new();

    public void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
