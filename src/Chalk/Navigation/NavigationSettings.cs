using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Navigation;

/// <summary>
/// How a scene's walkable area is baked: cell size, the body that walks it, and where and from what it is baked.
/// One per scene; a scene without one is baked with these defaults once it has an agent.
/// </summary>
public sealed class NavigationSettings : Component
{
    /// <summary>Side of a grid cell, in metres.</summary>
    public float CellSize = 0.25f;

    /// <summary>Obstacles and ledges are kept this far from the walkable area.</summary>
    public float AgentRadius = 0.3f;

    /// <summary>Headroom a walkable cell needs.</summary>
    public float AgentHeight = 1.8f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope = 45f;

    /// <summary>Highest step between neighbouring cells that still connects them.</summary>
    public float StepHeight = 0.4f;

    /// <summary>Bake over the box of all walkable colliders; otherwise over <see cref="BoundsCenter"/> and <see cref="BoundsSize"/>.</summary>
    public bool AutoBounds = true;

    public Vector3 BoundsCenter;
    public Vector3 BoundsSize = new(50f, 20f, 50f);

    /// <summary>Layers whose static colliders are baked (all but the ignore-raycast layer 2 by default).</summary>
    public int WalkableLayers = ~(1 << 2);

    /// <summary>How far off the walkable area a point may be and still be placed on it.</summary>
    public float SnapDistance = 2f;

    protected override void OnEnable() => Engine.Current.GetSystem<NavigationSystem>().SettingsEnabled(this);

    protected override void OnDisable() => Engine.Current.FindSystem<NavigationSystem>()?.SettingsDisabled(this);
}
