namespace Chalk.UI;

/// <summary>Notified when a drag ends; every live component of that object that implements it is told.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData pointer);
}
