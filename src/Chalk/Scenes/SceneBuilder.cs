namespace Chalk.SceneModel;

/// <summary>Creates objects for a scene being built; they come to life together once the build is complete.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>A new object under construction, at the root or under <paramref name="parent"/> (local pose kept).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, Scene, constructing: true);
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>Adds a component without running any step; its fields can be set before the object comes to life.</summary>
    public T AddComponent<T>(SceneObject target) where T : Component, new() => (T)target.AddComponent(new T());

    public Component AddComponent(SceneObject target, Type type) => target.AddComponent(type);
}
