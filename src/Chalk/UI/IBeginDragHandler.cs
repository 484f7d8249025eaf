namespace Chalk.UI;

/// <summary>Notified when a press on the object has moved past the drag threshold; every live component of that object that implements it is told.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData pointer);
}
