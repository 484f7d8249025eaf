using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Chalk.SceneModel;

/// <summary>
/// How cloning copies the settings of one type: those of value types straight across by code compiled once per
/// type (reading and writing them by reflection would box every number, flag and colour of every clone), the
/// rest one by one, so the cloner can point references into the copied tree at the copies.
/// </summary>
internal sealed class SettingsCopy
{
    private static readonly ConcurrentDictionary<Type, SettingsCopy> Cache = new();

    private readonly Action<object, object>? _copyValues;

    private SettingsCopy(Type type)
    {
        FieldInfo[] fields = SettingFields.Of(type);
        References = Array.FindAll(fields, f => !f.FieldType.IsValueType);
        FieldInfo[] values = Array.FindAll(fields, f => f.FieldType.IsValueType);
        if (values.Length > 0) _copyValues = CompileCopy(type, values);
    }

    public static SettingsCopy Of(Type type) => Cache.GetOrAdd(type, static t => new SettingsCopy(t));

    /// <summary>The settings that hold references (or nothing), in declaration order.</summary>
    public FieldInfo[] References { get; }

    /// <summary>Copies every value-typed setting of <paramref name="source"/> to <paramref name="target"/>, of the same type.</summary>
    public void CopyValues(object source, object target) => _copyValues?.Invoke(source, target);

    private static Action<object, object> CompileCopy(Type type, FieldInfo[] fields)
    {
        ParameterExpression source = Expression.Parameter(typeof(object), "source");
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression from = Expression.Variable(type, "from");
        ParameterExpression to = Expression.Variable(type, "to");
        var steps = new List<Expression>(fields.Length + 2)
        {
            Expression.Assign(from, Expression.Convert(source, type)),
            Expression.Assign(to, Expression.Convert(target, type)),
        };
        foreach (FieldInfo field in fields) steps.Add(Expression.Assign(Expression.Field(to, field), Expression.Field(from, field)));
        return Expression.Lambda<Action<object, object>>(Expression.Block([from, to], steps), source, target).Compile();
    }
}
