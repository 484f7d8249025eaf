using Chalk.SceneModel;

namespace Chalk;

/// <summary>
/// An engine-wide service that takes part in the frame (physics, animation, cameras, audio, UI events...).
/// Created on first use through <see cref="Engine.GetSystem{T}"/>; within each stage systems run in the order
/// of the engine's one table (docs/frame-order.md), systems it does not list after them in creation order.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    protected Engine Engine { get; private set; } = null!;

    internal void Attach(Engine engine)
    {
        Engine = engine;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>Once per fixed step, after the behaviours' physics-step callbacks.</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime) { }

    /// <summary>After the start steps and before the behaviours' updates (the UI event system runs here).</summary>
    protected internal virtual void BeforeUpdates() { }

    /// <summary>After timed routines and delayed calls, before late updates: animation and IK.</summary>
    protected internal virtual void Animate(float deltaTime) { }

    /// <summary>After late updates: cameras, then audio.</summary>
    protected internal virtual void AfterLateUpdates() { }

    /// <summary>After a new scene has replaced the old one and its objects have been activated.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }

    public virtual void Dispose() { }
}
