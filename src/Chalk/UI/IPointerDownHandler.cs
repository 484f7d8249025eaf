namespace Chalk.UI;

/// <summary>Notified when a press starts on the object; every live component of that object that implements it is told.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}
