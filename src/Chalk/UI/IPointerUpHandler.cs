namespace Chalk.UI;

/// <summary>Notified when a press that started on the object ends; every live component of that object that implements it is told.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}
