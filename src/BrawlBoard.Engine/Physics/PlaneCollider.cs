using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BrawlBoard.Engine;

/// <summary>The ground: a plane through the object's position with its local up as the normal; static only.</summary>
/// <remarks>Built as a slab <see cref="Extent"/> wide and <see cref="Depth"/> deep whose top face is the plane, so
/// rays from below that start inside it pass through. On a dynamic body the plane is left out of the world.</remarks>
public sealed class PlaneCollider : Collider
{
    /// <summary>Width of the slab along both plane axes, in world units.</summary>
    public const float Extent = 1000f;
    /// <summary>Depth of the slab below the plane, in world units.</summary>
    public const float Depth = 10f;

    // the scale is ignored: the plane is unbounded in intent
    internal override ShapeKey Key(Vector3 scale) => new(new Vector3(0f, -Depth * 0.5f, 0f), new Vector3(Extent, Depth, Extent));

    internal override RigidBodyShape CreateShape(in ShapeKey key) => new BoxShape(key.Dims.X, key.Dims.Y, key.Dims.Z);

    internal override Vector3 HalfExtents(in ShapeKey key) => key.Dims * 0.5f;

    internal override float Volume(in ShapeKey key) => 0f;

    internal override bool StaticOnly => true;
}
