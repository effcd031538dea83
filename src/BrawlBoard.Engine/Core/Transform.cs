using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    /// <summary>Position in the parent's space (world space without a parent); moving it moves the children too.</summary>
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;
    public Vector3 LocalScale = Vector3.One;

    Transform? parent;
    internal readonly List<Transform> children = new();

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>Parent transform, or null for a root.</summary>
    public Transform? Parent => parent;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>Direct child by index, in the order they were attached.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Name of the owning scene object.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Re-parents this transform; the world pose is kept when worldPositionStays is true.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent == null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => parent == null ? LocalRotation : parent.Rotation * LocalRotation;
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    /// <summary>The world direction of the local +z axis.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    /// <summary>The world direction of the local +y axis.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    /// <summary>The world direction of the local +x axis.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 inParent = LocalPosition + Vector3.Transform(LocalScale * p, LocalRotation);
        return parent == null ? inParent : parent.TransformPoint(inParent);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Vector3 inParent = parent == null ? p : parent.InverseTransformPoint(p);
        Vector3 unrotated = Vector3.Transform(inParent - LocalPosition, Quaternion.Inverse(LocalRotation));
        return new Vector3(Div(unrotated.X, LocalScale.X), Div(unrotated.Y, LocalScale.Y), Div(unrotated.Z, LocalScale.Z));
    }

    /// <summary>Local direction to world direction (rotation only, no scale).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    /// <summary>Product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale => parent == null ? LocalScale : parent.LossyScale * LocalScale;

    /// <summary>Local-to-world matrix in the row-vector convention of System.Numerics.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation)
                              * Matrix4x4.CreateTranslation(LocalPosition);
            return parent == null ? local : local * parent.LocalToWorldMatrix;
        }
    }

    /// <summary>Depth-first search for a descendant by name (this transform excluded).</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
        {
            if (c.Name == childName) return c;
            var deeper = c.Find(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    internal void DetachAll()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}
