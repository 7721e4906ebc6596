using System.Numerics;
using HopRod.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HopRod.Engine.Physics;

/// <summary>Ray casts against the colliders of chosen layers.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> (bit n = layer n) hit by the ray
    /// within <paramref name="maxDistance"/>; the direction need not be of unit length. Transforms
    /// moved by code since the last step are taken into account.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        if (world is null && IsEmpty) { hit = default; return false; }
        EnsureSynced();
        if (!stepping) PushTransforms();
        return RaycastInternal(origin, direction, maxDistance, layerMask, null, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, -1, out hit);

    internal bool RaycastInternal(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, JBody? ignore, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 0) || !(maxDistance > 0) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        if (world is null && IsEmpty) return false;
        var w = EnsureSynced();
        rayMask = layerMask;
        rayIgnore = ignore;
        var dir = (JVector)(direction / len);
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var found = w.DynamicTree.RayCast(origin, dir, limit, rayPre, null, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(origin + (Vector3)dir * lambda, normal, lambda, shape.Collider);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        if (rayIgnore is not null && shape.RigidBody == rayIgnore) return false;
        return (rayMask & (1 << shape.Collider.SceneObject.Layer)) != 0;
    }
}
