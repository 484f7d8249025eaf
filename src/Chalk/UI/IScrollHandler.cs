namespace Chalk.UI;

/// <summary>Notified when the mouse wheel turns over the object; every live component of that object that implements it is told.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData pointer);
}
