using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
/// <remarks>The world rotation, scale and matrix and the world position are kept once worked out, until a local
/// value of the transform or of one above it changes or it moves to another parent: a body read several times a frame
/// walks its hierarchy once. Each is worked out exactly as without keeping (the same operations in the same order), so
/// keeping them changes no result. A transform whose world values are kept has its parent's kept too, so a change
/// marks the ones below it only as far as they are kept. The matrix is worked out only when asked for (the drawing
/// asks, the simulation does not).</remarks>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Transform? parent;
    internal readonly List<Transform> children = new();

    // the world values worked out since the last change above or here; the matrix only once asked for (kept too)
    bool kept, matrixKept;
    Vector3 keptPosition, keptScale;
    Quaternion keptRotation;
    Matrix4x4 keptMatrix;

    /// <summary>Position in the parent's space (world space without a parent); moving it moves the children too.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed();
        }
    }

    /// <summary>Rotation in the parent's space.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Changed();
        }
    }

    /// <summary>Scale along the local axes.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changed();
        }
    }

    // the kept world values here and below are stale; below a transform not kept none is kept
    void Changed()
    {
        if (!kept) return;
        kept = false;
        matrixKept = false;
        for (int i = 0; i < children.Count; i++) children[i].Changed();
    }

    // works out the world values, the parent's first (so a kept transform always has its parent kept)
    void Keep()
    {
        if (kept) return;
        if (parent == null)
        {
            keptPosition = localPosition;
            keptRotation = localRotation;
            keptScale = localScale;
        }
        else
        {
            parent.Keep();
            keptPosition = parent.TransformPoint(localPosition);
            keptRotation = parent.keptRotation * localRotation;
            keptScale = parent.keptScale * localScale;
        }
        kept = true;
    }

    // the world matrix, the parent's first: the local one times the parent's
    void KeepMatrix()
    {
        if (matrixKept) return;
        Keep();
        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                          * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null) keptMatrix = local;
        else
        {
            parent.KeepMatrix();
            keptMatrix = local * parent.keptMatrix;
        }
        matrixKept = true;
    }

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
        Changed();
        SceneObject.ActivityChanged();
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (parent == null) return localPosition;
            Keep();
            return keptPosition;
        }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (parent == null) return localRotation;
            Keep();
            return keptRotation;
        }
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
    public Vector3 LossyScale
    {
        get
        {
            if (parent == null) return localScale;
            Keep();
            return keptScale;
        }
    }

    /// <summary>Local-to-world matrix in the row-vector convention of System.Numerics.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            KeepMatrix();
            return keptMatrix;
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
        Changed();
        SceneObject.ActivityChanged();
    }
}
