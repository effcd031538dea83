using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace BrawlBoard.Engine;

/// <summary>Joins this object's rigid body to a connected one, as a ragdoll's bones are joined.</summary>
/// <remarks>The joint is built at the first physics step in which both bodies are in the world, from the pose they
/// have then (for a clone, its template's rest pose), which is the zero of the limits. While neither body is
/// dynamic the solver leaves the joint alone, so a kinematic ragdoll follows its animation freely; joined bodies never
/// collide with each other. The fields are read when the joint is built.</remarks>
public sealed class RagdollJoint : Component
{
    /// <summary>The body this one hangs from (the parent bone's).</summary>
    public Rigidbody? ConnectedBody;
    /// <summary>The joint's pivot, in this object's local space.</summary>
    public Vector3 Anchor;
    /// <summary>Ball or hinge.</summary>
    public RagdollJointKind Kind;
    /// <summary>Hinge: the local axis it turns about.</summary>
    public Vector3 Axis = Vector3.UnitX;
    /// <summary>Ball: the limb's local direction, which swings within the cone and twists about itself.</summary>
    public Vector3 TwistAxis = Vector3.UnitY;
    /// <summary>Ball: largest angle in degrees between the limb's axis and its rest direction.</summary>
    public float SwingLimit = 45f;
    /// <summary>Ball: largest twist in degrees either way about the limb's axis.</summary>
    public float TwistLimit = 20f;
    /// <summary>Hinge: smallest angle in degrees from the rest pose.</summary>
    public float MinAngle = -90f;
    /// <summary>Hinge: largest angle in degrees from the rest pose.</summary>
    public float MaxAngle;

    internal Constraint[]? constraints;
    internal PhysicsBody? body1, body2;

    /// <summary>True once the joint's constraints are in the world.</summary>
    public bool IsBuilt => constraints != null;

    protected override void OnCreate()
    {
        constraints = null;
        body1 = body2 = null;
        LiveScene.Service<PhysicsWorld>().AddJoint(this);
    }

    protected override void OnDestroyed() => SceneObject.Scene?.Service<PhysicsWorld>().RemoveJoint(this);
}
