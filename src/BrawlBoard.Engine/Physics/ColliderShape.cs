using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BrawlBoard.Engine;

/// <summary>A Jitter shape that knows the collider it stands for, so ray casts and pair filters can map back.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape inner, JVector translation)
    : TransformedShape(inner, translation)
{
    /// <summary>The collider this shape was built from.</summary>
    public readonly Collider Collider = collider;
}
