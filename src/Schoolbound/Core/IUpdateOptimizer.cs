using Chalk;

namespace Schoolbound.Core;

/// <summary>
/// A behaviour whose per-frame work runs from <see cref="GameManager"/>'s tick list instead of its own update:
/// it is in the list exactly while it has work (for most, while enabled).
/// </summary>
public interface IUpdateOptimizer
{
    /// <summary>Appends this behaviour's <see cref="TickUpdate"/> to the scene's per-frame tick list.</summary>
    void AddUpdate()
    {
        GameManager? manager = GameManager.Instance;
        if (manager is null)
        {
            Log.Warning("There is no GameManager in the scene; " + GetType().Name + " is not ticked.");
            return;
        }
        manager.m_TickUpdate.Add(TickUpdate);
    }

    /// <summary>Removes the last entry of this behaviour's <see cref="TickUpdate"/>; nothing without a GameManager.</summary>
    void RemoveUpdate() => GameManager.Instance?.m_TickUpdate.Remove(TickUpdate);

    void TickUpdate();
}
