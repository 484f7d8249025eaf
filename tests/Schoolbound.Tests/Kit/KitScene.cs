using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Tests.Kit;

/// <summary>
/// A small physics scene for the damage model: a floor and whatever the test adds, on a seeded random source so
/// every draw repeats. Objects are made with the same components a level designer puts in a scene file.
/// </summary>
internal sealed class KitScene : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public KitScene(Action<SceneBuilder, KitScene> build, int seed = 7)
    {
        Host = new EngineHost(FrameTime);
        Engine.Random.Reseed(seed);
        Host.BuildScene("KitTest", b => build(b, this));
    }

    public EngineHost Host { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>A static floor whose top is at y = 0.</summary>
    public static SceneObject Floor(SceneBuilder b)
    {
        SceneObject o = b.CreateObject("Floor");
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        b.AddComponent<BoxCollider>(o).Size = new Vector3(60f, 1f, 60f);
        return o;
    }

    /// <summary>A static 1 m box with a component of type <typeparamref name="T"/>.</summary>
    public static T Box<T>(SceneBuilder b, string name, Vector3 position, Vector3? size = null) where T : Component, new()
    {
        SceneObject o = b.CreateObject(name);
        o.Transform.Position = position;
        b.AddComponent<BoxCollider>(o).Size = size ?? Vector3.One;
        return b.AddComponent<T>(o);
    }

    /// <summary>A character standing on a sphere of radius 0.5 centred at <paramref name="position"/>.</summary>
    public static T Body<T>(SceneBuilder b, string name, Vector3 position, float mass = 2f) where T : Character, new()
    {
        SceneObject o = b.CreateObject(name);
        o.Transform.Position = position;
        b.AddComponent<SphereCollider>(o).Radius = 0.5f;
        Rigidbody body = b.AddComponent<Rigidbody>(o);
        body.Mass = mass;
        body.UseGravity = false;
        return b.AddComponent<T>(o);
    }

    /// <summary>A silent clip of the given length.</summary>
    public static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1, 1000);
}
