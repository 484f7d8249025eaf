using System.Reflection;
using Chalk.SceneModel;

namespace Chalk.Events;

/// <summary>
/// A call bound in a scene file: an operation on a target component (or object), with no argument or one
/// constant argument (float, int, string, bool, or an object or component reference). Resolved when it is made,
/// so a bad binding fails at load, not when the event fires.
/// </summary>
public sealed class PersistentCall
{
    private readonly Action _call;

    /// <exception cref="ArgumentException">The target has no operation of that name taking that argument.</exception>
    public PersistentCall(object target, string operation, object? argument = null, bool hasArgument = false)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
        HasArgument = hasArgument || argument is not null;
        _call = Bind();
    }

    public object Target { get; }
    public string Operation { get; }
    public object? Argument { get; }
    public bool HasArgument { get; }

    internal void Invoke() => _call();

    /// <summary>The same call on other objects (a clone's copies of the original's targets).</summary>
    internal PersistentCall Remap(Func<object?, object?> map) =>
        new(map(Target) ?? Target, Operation, map(Argument), HasArgument);

    private Action Bind()
    {
        Type type = Target.GetType();
        if (!HasArgument)
        {
            MethodInfo method = OperationLookup.FindNoArgument(type, Operation)
                ?? throw new ArgumentException($"{type.Name} has no operation \"{Operation}\" taking no argument.");
            object target = Target;
            if (method.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), target, method);
            return () => Call(method, target, null);
        }

        Type? argumentType = Argument?.GetType();
        MethodInfo withArgument = OperationLookup.FindOneArgument(type, Operation, argumentType)
            ?? throw new ArgumentException($"{type.Name} has no operation \"{Operation}\" taking {(argumentType is null ? "one argument" : "a " + argumentType.Name)}.");
        Type parameter = withArgument.GetParameters()[0].ParameterType;
        object? value = ConvertArgument(Argument, parameter);
        object[] args = [value!];
        object callTarget = Target;
        return () => Call(withArgument, callTarget, args);
    }

    private static object? ConvertArgument(object? argument, Type parameter)
    {
        if (argument is null || parameter.IsInstanceOfType(argument)) return argument;
        if (parameter == typeof(float) && argument is double d) return (float)d;
        if (parameter == typeof(int) && argument is long l) return checked((int)l);
        return argument;
    }

    private static void Call(MethodInfo method, object target, object?[]? args)
    {
        try { method.Invoke(target, args); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
