/*
 * Holds the calls of one scene event from load to build: Check verifies targets and arguments
 * while loading, and Create later turns them into a new SceneEvent.
 */
using Chalk.Events;

namespace Chalk.SceneModel;

/// <summary>A scene event's persistent calls.</summary>
internal sealed class EventValue(IReadOnlyList<(EventCall Call, Site Site)> calls) : FieldValue
{
    public override void Check(SceneExpander expander, ObjectScope scope, Site site)
    {
        foreach ((EventCall call, Site callSite) in calls)
        {
            // Uses the call's own site, so a message points at that call and not the whole event.
            call.Target.Check(expander, scope, callSite);
            call.Argument?.Check(expander, scope, callSite);
        }
    }

    public override object? Create(SceneAssembler assembler, ObjectScope scope)
    {
        var sceneEvent = new SceneEvent();
        foreach ((EventCall call, _) in calls)
        {
            object target = call.Target.Create(assembler, scope)!;
            // HasArgument is passed separately because a null argument value alone would not show
            // whether one was given.
            sceneEvent.AddPersistentCall(new PersistentCall(target, call.Operation, call.Argument?.Create(assembler, scope), call.HasArgument));
        }
        return sceneEvent;
    }
}
