/*
 * Turns a box's centre and size into a scaled key, from which the Jitter shape, its bounds and its
 * volume are all derived.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BrawlBoard.Engine;

/// <summary>A box collider, aligned with its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Full size along the local axes.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>
    /// A mirrored scale flips the centre but not the size: size 2 at scale -3 gives 6.
    /// </summary>
    internal override ShapeKey Key(Vector3 scale) => new(Center * scale, Abs(Size * scale));

    internal override RigidBodyShape CreateShape(in ShapeKey key) =>
        new BoxShape(MathF.Max(key.Dims.X, MinSize), MathF.Max(key.Dims.Y, MinSize), MathF.Max(key.Dims.Z, MinSize));

    /// <summary>
    /// Clamps as CreateShape does, so a reused shape matches a new one.
    /// </summary>
    internal override bool Reshape(RigidBodyShape shape, in ShapeKey key)
    {
        if (shape is not BoxShape box) return false;
        box.Size = new Jitter2.LinearMath.JVector(MathF.Max(key.Dims.X, MinSize), MathF.Max(key.Dims.Y, MinSize), MathF.Max(key.Dims.Z, MinSize));
        return true;
    }

    internal override Vector3 HalfExtents(in ShapeKey key) => key.Dims * 0.5f;

    /// <summary>
    /// Uses the unclamped sizes, so a flat box has volume 0.
    /// </summary>
    internal override float Volume(in ShapeKey key) => key.Dims.X * key.Dims.Y * key.Dims.Z;
}
