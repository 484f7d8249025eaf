namespace Schoolbound.Core;

/// <summary>The per-physics-step counterpart of <see cref="IUpdateOptimizer"/>. Nothing in the game needs it yet.</summary>
public interface IFixedUpdateOptimizer
{
    void AddFixedUpdate() => GameManager.Instance?.m_FixedTickUpdate.Add(FixedTickUpdate);
    void RemoveFixedUpdate() => GameManager.Instance?.m_FixedTickUpdate.Remove(FixedTickUpdate);
    void FixedTickUpdate();
}
