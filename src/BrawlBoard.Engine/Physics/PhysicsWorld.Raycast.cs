using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace BrawlBoard.Engine;

public sealed partial class PhysicsWorld
{
    // made once: a ray cast allocates nothing
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int rayMask;

    /// <summary>Casts against Jitter's far bound, since it takes no infinity.</summary>
    const float FarthestRay = 1e7f;

    /// <summary>The nearest hit within maxDistance among enabled colliders on active objects whose layer is in the mask.</summary>
    /// <remarks>Poses changed by code since the last step are carried into the world first, so the cast sees them.
    /// A collider that holds the ray's origin is not hit.</remarks>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (world == null || !(maxDistance > 0f)) return false;
        float len = ray.Direction.Length();
        if (!(len > 1e-12f)) return false;
        Vector3 dir = ray.Direction / len;
        SyncAll();
        rayMask = layerMask;
        if (!world.DynamicTree.RayCast(ray.Origin, dir, MathF.Min(maxDistance, FarthestRay), rayPre, rayPost,
                out var proxy, out JVector normal, out float lambda))
            return false;
        hit.Point = ray.Origin + dir * lambda;
        hit.Normal = normal;
        hit.Distance = lambda;
        if (proxy is not ColliderShape shape) return false;
        hit.Collider = shape.Collider;
        return true;
    }

    bool PassesRayFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (rayMask & (1 << (s.Collider.SceneObject.Layer & 31))) != 0;

    // Jitter reports a ray that starts inside a shape with a zero normal
    static bool HitFromOutside(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;
}
