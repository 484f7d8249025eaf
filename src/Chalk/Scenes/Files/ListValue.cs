/*
 * Checks each item against its own site, then builds a fresh array or list whose items are created
 * in file order.
 */
using System.Collections;

namespace Chalk.SceneModel;

/// <summary>An array or <c>List&lt;T&gt;</c> of values.</summary>
internal sealed class ListValue(Type listType, Type elementType, IReadOnlyList<(FieldValue Value, Site Site)> items) : FieldValue
{
    public override void Check(SceneExpander expander, ObjectScope scope, Site site)
    {
        foreach ((FieldValue value, Site itemSite) in items) value.Check(expander, scope, itemSite);
    }

    public override object? Create(SceneAssembler assembler, ObjectScope scope)
    {
        if (listType.IsArray)
        {
            // An array cannot grow, so it is sized from the item count first; an empty list in the
            // file gives an empty array, not null.
            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i].Value.Create(assembler, scope), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach ((FieldValue value, _) in items) list.Add(value.Create(assembler, scope));
        return list;
    }
}
