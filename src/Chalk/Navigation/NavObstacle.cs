using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Navigation;

/// <summary>
/// Marks a static collider that changes the walkable area at run time, such as a door: when it appears,
/// disappears, or comes to rest after moving, the area over its box (and where it was) is baked again.
/// </summary>
public sealed class NavObstacle : Component
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>Size of the box in the object's local space; it should cover the collider.</summary>
    public Vector3 Size = Vector3.One;

    private NavigationSystem? _system;
    private Vector3 _bakedMin, _bakedMax;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private bool _moving;

    protected override void OnEnable()
    {
        _system = Engine.Current.GetSystem<NavigationSystem>();
        _system.ObstacleEnabled(this);
        _restPosition = Transform.Position;
        _restRotation = Transform.Rotation;
        _moving = false;
        WorldBox(out _bakedMin, out _bakedMax);
        _system.RequestBake(_bakedMin, _bakedMax);
    }

    protected override void OnDisable()
    {
        _system?.ObstacleDisabled(this);
        _system?.RequestBake(_bakedMin, _bakedMax);
    }

    /// <summary>Once a frame: a move is baked when the obstacle stands still again, not on every frame of it.</summary>
    internal void Check(NavigationSystem system)
    {
        bool still = Transform.Position == _restPosition && Transform.Rotation == _restRotation;
        _restPosition = Transform.Position;
        _restRotation = Transform.Rotation;
        if (!still)
        {
            _moving = true;
            return;
        }
        if (!_moving) return;
        _moving = false;
        WorldBox(out Vector3 min, out Vector3 max);
        system.RequestBake(Vector3.Min(min, _bakedMin), Vector3.Max(max, _bakedMax));
        _bakedMin = min;
        _bakedMax = max;
    }

    private void WorldBox(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        Matrix4x4 toWorld = Transform.LocalToWorld;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = Center + Size * 0.5f * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            Vector3 world = Vector3.Transform(local, toWorld);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
    }
}
