namespace Chalk.UI;

/// <summary>Notified when the pointer moves onto the object; every live component of that object that implements it is told.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData pointer);
}
