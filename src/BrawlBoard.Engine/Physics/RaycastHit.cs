using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>What a ray cast hit: the point, the surface normal there, the distance along the ray and the collider.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the collider.</summary>
    public Vector3 Point;
    /// <summary>Unit surface normal at the point, facing the ray's origin side.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance;
    /// <summary>The collider hit.</summary>
    public Collider? Collider;

    /// <summary>Transform of the collider's object.</summary>
    public readonly Transform? Transform => Collider?.Transform;

    /// <summary>The collider's object.</summary>
    public readonly SceneObject? SceneObject => Collider?.Owner;

    /// <summary>The rigid body on the collider's object, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
