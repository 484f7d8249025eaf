namespace Chalk.UI;

/// <summary>Notified when a press starts and ends on the object; every live component of that object that implements it is told.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}
