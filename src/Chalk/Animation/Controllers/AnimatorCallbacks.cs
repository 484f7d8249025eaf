/*
 * Tells the animator which behaviours need their move or IK callback run, by reflecting on the
 * behaviour's class once and keeping both answers per type in a concurrent dictionary.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>Which behaviour types override the animator callbacks, looked up once per type.</summary>
internal static class AnimatorCallbacks
{
    private static readonly ConcurrentDictionary<Type, (bool Move, bool Ik)> Cache = new();

    public static bool HandlesMove(Behaviour b) => Of(b.GetType()).Move;
    public static bool HandlesIk(Behaviour b) => Of(b.GetType()).Ik;

    private static (bool Move, bool Ik) Of(Type type) => Cache.GetOrAdd(type, static t =>
        (Overrides(t, "OnAnimatorMove", Type.EmptyTypes), Overrides(t, "OnAnimatorIK", [typeof(int)])));

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // GetMethod finds the most derived version, so Behaviour as declaring type means that no
        // subclass overrides it.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
