using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BrawlBoard.Engine;

/// <summary>A capsule collider along the object's local y axis; the height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Radius before scaling (scaled by the larger of the x and z scales).</summary>
    public float Radius = 0.5f;
    /// <summary>Full height, caps included, before scaling by the y scale; never less than the diameter.</summary>
    public float Height = 2f;

    internal override ShapeKey Key(Vector3 scale)
    {
        float r = MathF.Abs(Radius) * MaxAbs(scale.X, scale.Z);
        float h = MathF.Max(MathF.Abs(Height * scale.Y), 2f * r);
        return new(Center * scale, new Vector3(r, h, 0f));
    }

    // Jitter measures the straight part without the caps
    internal override RigidBodyShape CreateShape(in ShapeKey key) =>
        new CapsuleShape(MathF.Max(key.Dims.X, MinSize), key.Dims.Y - 2f * key.Dims.X);

    internal override bool Reshape(RigidBodyShape shape, in ShapeKey key)
    {
        if (shape is not CapsuleShape capsule) return false;
        capsule.Radius = MathF.Max(key.Dims.X, MinSize);
        capsule.Length = key.Dims.Y - 2f * key.Dims.X;
        return true;
    }

    internal override Vector3 HalfExtents(in ShapeKey key) => new(key.Dims.X, key.Dims.Y * 0.5f, key.Dims.X);

    internal override float Volume(in ShapeKey key)
    {
        float r = key.Dims.X, straight = key.Dims.Y - 2f * r;
        return MathF.PI * r * r * straight + 4f / 3f * MathF.PI * r * r * r;
    }
}
