using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>What a ray cast hit: the point, the surface normal there, the distance along the ray and the collider.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the collider.</summary>
    public Vector3 point;
    /// <summary>Unit surface normal at the point, facing the ray's origin side.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin to the point.</summary>
    public float distance;
    /// <summary>The collider hit.</summary>
    public Collider collider;

    /// <summary>Transform of the collider's object.</summary>
    public readonly Transform transform => collider?.transform;

    /// <summary>The collider's object.</summary>
    public readonly SceneObject sceneObject => collider?.sceneObject;

    /// <summary>The rigid body on the collider's object, if any.</summary>
    public readonly Rigidbody rigidbody => collider?.attachedRigidbody;
}
