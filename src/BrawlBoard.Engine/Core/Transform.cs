using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    Transform _parent;
    internal readonly List<Transform> children = new();

    internal Transform(SceneObject owner) => sceneObject = owner;

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject sceneObject { get; }

    /// <summary>Parent transform, or null for a root.</summary>
    public Transform parent => _parent;

    /// <summary>Number of direct children.</summary>
    public int childCount => children.Count;

    /// <summary>Direct child by index, in the order they were attached.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Name of the owning scene object.</summary>
    public string name => sceneObject.name;

    /// <summary>Re-parents this transform; the world pose is kept when worldPositionStays is true.</summary>
    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 pos = position;
        Quaternion rot = rotation;
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = pos;
            rotation = rot;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => _parent == null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get => _parent == null ? localRotation : _parent.rotation * localRotation;
        set => localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
    }

    /// <summary>The world direction of the local +z axis.</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    /// <summary>The world direction of the local +y axis.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    /// <summary>The world direction of the local +x axis.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 inParent = localPosition + Vector3.Transform(localScale * p, localRotation);
        return _parent == null ? inParent : _parent.TransformPoint(inParent);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Vector3 inParent = _parent == null ? p : _parent.InverseTransformPoint(p);
        Vector3 unrotated = Vector3.Transform(inParent - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(unrotated.X, localScale.X), Div(unrotated.Y, localScale.Y), Div(unrotated.Z, localScale.Z));
    }

    /// <summary>Local direction to world direction (rotation only, no scale).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    /// <summary>Product of the local scales up the hierarchy.</summary>
    public Vector3 lossyScale => _parent == null ? localScale : _parent.lossyScale * localScale;

    /// <summary>Local-to-world matrix in the row-vector convention of System.Numerics.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                              * Matrix4x4.CreateTranslation(localPosition);
            return _parent == null ? local : local * _parent.localToWorldMatrix;
        }
    }

    /// <summary>Depth-first search for a descendant by name (this transform excluded).</summary>
    public Transform Find(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            var deeper = c.Find(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    internal void DetachAll()
    {
        _parent?.children.Remove(this);
        _parent = null;
    }
}
