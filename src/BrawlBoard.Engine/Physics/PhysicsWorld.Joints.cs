using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace BrawlBoard.Engine;

public sealed partial class PhysicsWorld
{
    readonly List<RagdollJoint> pendingJoints = new();
    readonly List<RagdollJoint> builtJoints = new();

    internal void AddJoint(RagdollJoint j)
    {
        if (!pendingJoints.Contains(j)) pendingJoints.Add(j);
    }

    internal void RemoveJoint(RagdollJoint j)
    {
        Unbuild(j);
        pendingJoints.Remove(j);
    }

    /// <summary>Takes down the joints on a body and queues them to be built again, from the poses of that time.</summary>
    internal void RequeueJointsOf(PhysicsBody b)
    {
        for (int i = builtJoints.Count - 1; i >= 0; i--)
        {
            var j = builtJoints[i];
            if (j.body1 != b && j.body2 != b) continue;
            Unbuild(j);
            if (j.Exists()) pendingJoints.Add(j);
        }
    }

    void BuildPendingJoints()
    {
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = pendingJoints[i];
            var own = j.SceneObject.GetComponent<Rigidbody>()?.body;
            var other = j.ConnectedBody.Exists() ? j.ConnectedBody.body : null;
            if (own == null || other == null || own == other) continue;
            pendingJoints.RemoveAt(i);
            Build(j, own, other);
        }
    }

    void Build(RagdollJoint j, PhysicsBody own, PhysicsBody other)
    {
        own.Sync();
        other.Sync();
        var t = j.Transform;
        Vector3 anchor = t.TransformPoint(j.Anchor);
        Vector3 local = j.Kind == RagdollJointKind.Hinge ? j.Axis : j.TwistAxis;
        Vector3 axis = local.LengthSquared() > 1e-12f ? Vector3.Normalize(t.TransformDirection(local)) : t.Up;
        // the connected (parent) body is body 1, so the limits read as this part relative to its parent
        var b1 = other.Body;
        var b2 = own.Body;
        if (j.Kind == RagdollJointKind.Hinge)
        {
            var limit = AngularLimit.FromDegree(MathF.Min(j.MinAngle, j.MaxAngle), MathF.Max(j.MinAngle, j.MaxAngle));
            var hinge = new HingeJoint(Live, b1, b2, anchor, axis, limit, JointDrive.None);
            var parts = hinge.Constraints;
            j.constraints = new Constraint[parts.Count];
            for (int k = 0; k < parts.Count; k++) j.constraints[k] = parts[k];
        }
        else
        {
            var socket = Live.CreateConstraint<BallSocket>(b1, b2);
            socket.Initialize(anchor);
            var cone = Live.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Abs(j.SwingLimit)));
            var twist = Live.CreateConstraint<TwistAngle>(b1, b2);
            float tw = MathF.Abs(j.TwistLimit);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(-tw, tw));
            j.constraints = new Constraint[] { socket, cone, twist };
        }
        j.body1 = other;
        j.body2 = own;
        own.Joined.Add(other);
        other.Joined.Add(own);
        builtJoints.Add(j);
    }

    void Unbuild(RagdollJoint j)
    {
        if (j.constraints == null) return;
        foreach (var c in j.constraints)
            if (c.IsValid) Live.Remove(c);
        j.constraints = null;
        if (j.body1 != null && j.body2 != null)
        {
            j.body1.Joined.Remove(j.body2);
            j.body2.Joined.Remove(j.body1);
        }
        j.body1 = j.body2 = null;
        builtJoints.Remove(j);
    }
}
