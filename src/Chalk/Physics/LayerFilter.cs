using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Chalk.PhysicsModel;

/// <summary>Keeps triggers out of contacts and applies the layer collision matrix to shape pairs.</summary>
internal sealed class LayerFilter(CollisionLayers layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        Collider? ca = PhysicsBody.ColliderOf(a), cb = PhysicsBody.ColliderOf(b);
        if (ca is null || cb is null || ca.IsTrigger || cb.IsTrigger) return false;
        return layers.Collide(ca.Layer, cb.Layer);
    }
}
