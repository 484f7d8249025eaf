namespace Chalk.UI;

/// <summary>Notified when the pointer leaves the object; every live component of that object that implements it is told.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData pointer);
}
