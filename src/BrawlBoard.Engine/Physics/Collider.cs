using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BrawlBoard.Engine;

/// <summary>A collision shape on a scene object; it collides and is hit by ray casts while enabled on an active object.</summary>
/// <remarks>Without a <see cref="Rigidbody"/> on the same object the collider is a static body that follows its
/// transform every physics step; with one, it shapes that body. Sizes are scaled by the object's lossy scale.</remarks>
public abstract class Collider : Component
{
    internal PhysicsBody? body;
    internal ColliderShape? shape;
    internal ShapeKey builtKey;
    internal bool attached;

    /// <summary>The rigid body on the same object, or null.</summary>
    public Rigidbody? AttachedRigidbody => Owner?.GetComponent<Rigidbody>();

    /// <summary>The world-space box that holds the collider in its current pose.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var t = Transform;
        var key = Key(t.LossyScale);
        Vector3 half = HalfExtents(key);
        Quaternion q = t.Rotation;
        Vector3 c = t.Position + Vector3.Transform(key.Center, q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // the box of a rotated box: each world extent sums the absolute projections of the local ones
        Vector3 e = new(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        min = c - e;
        max = c + e;
    }

    /// <summary>The scaled measures of the shape for an object of the given lossy scale.</summary>
    internal abstract ShapeKey Key(Vector3 scale);

    /// <summary>A new Jitter shape of those measures, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(in ShapeKey key);

    /// <summary>Gives a shape this collider made the measures of key in place; false when it cannot (a new one is made).</summary>
    /// <remarks>Called only while the shape is in no body.</remarks>
    internal virtual bool Reshape(RigidBodyShape shape, in ShapeKey key) => false;

    /// <summary>Half sizes of the shape's local box.</summary>
    internal abstract Vector3 HalfExtents(in ShapeKey key);

    /// <summary>Volume, for the centre of mass of a body with several colliders.</summary>
    internal abstract float Volume(in ShapeKey key);

    /// <summary>True for shapes that only static bodies may carry.</summary>
    internal virtual bool StaticOnly => false;

    protected sealed override void OnCreate() => LiveScene.Service<PhysicsWorld>().Attach(this);

    protected sealed override void OnDestroyed() => body?.World.Detach(this);

    protected sealed override void OnEnabledChanged() => body?.Wake();

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Jitter rejects zero sizes; a vanishing collider stays a tiny one.</summary>
    internal const float MinSize = 1e-4f;
}
