using System.Numerics;
using Chalk.Navigation;
using Chalk.SceneModel;

namespace Chalk.Tests.Navigation;

/// <summary>Builds a test scene baked from a <see cref="BoxWorld"/>.</summary>
internal static class NavScene
{
    public static NavigationSystem Build(EngineHost host, BoxWorld world, Action<SceneBuilder>? build = null, Action<NavigationSettings>? settings = null)
    {
        NavigationSystem system = host.Engine.GetSystem<NavigationSystem>();
        system.Sampler = world;
        host.BuildScene("Navigation", b =>
        {
            NavigationSettings s = b.AddComponent<NavigationSettings>(b.CreateObject("NavigationSettings"));
            settings?.Invoke(s);
            build?.Invoke(b);
        });
        return system;
    }

    public static NavAgent Agent(SceneBuilder b, string name, Vector3 position)
    {
        SceneObject o = b.CreateObject(name);
        o.Transform.Position = position;
        return b.AddComponent<NavAgent>(o);
    }

    /// <summary>A 20 × 10 floor split at x = 10 by a wall with a 2 m gap at z in (7, 9).</summary>
    public static BoxWorld WallWithGap() => new BoxWorld()
        .Floor(0, 0, 20, 10)
        .Box(new Vector3(9.8f, 0, 0), new Vector3(10.2f, 3, 7))
        .Box(new Vector3(9.8f, 0, 9), new Vector3(10.2f, 3, 10));

    /// <summary>
    /// The fewest bytes one of several rounds allocated: a steady state allocates nothing every round, while the
    /// runtime compiling a method now and then shows up in one round only.
    /// </summary>
    public static long LeastAllocated(Action round, int rounds = 4)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float length = 0f;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }
}
