namespace Chalk.UI;

/// <summary>Notified when a dragging pointer moves; every live component of that object that implements it is told.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData pointer);
}
