using Chalk.UI;

namespace Chalk.Tests.UI;

/// <summary>A component whose operations and drag notifications are written into a journal, for bindings and routing.</summary>
public sealed class CallJournal : Chalk.SceneModel.Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal = new();

    public void First() => Journal.Add("first");
    public void Second() => Journal.Add("second");
    public void WithArgument(int n) => Journal.Add("arg " + n);

    public void OnBeginDrag(PointerEventData pointer) => Journal.Add(Name + ".begin");
    public void OnDrag(PointerEventData pointer) => Journal.Add(Name + ".drag");
    public void OnEndDrag(PointerEventData pointer) => Journal.Add(Name + ".end");
}
