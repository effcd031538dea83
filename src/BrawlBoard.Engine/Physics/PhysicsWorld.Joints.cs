using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace BrawlBoard.Engine;

public sealed partial class PhysicsWorld
{
    readonly List<RagdollJoint> pendingJoints = new();
    readonly List<RagdollJoint> builtJoints = new();
    readonly Stack<PhysicsBody> ragdollWalk = new();
    bool ragdollsStale;
    // a joint between two bodies came down since the ragdolls were last grouped
    bool ragdollsSplit;

    /// <summary>Marks every body with the ragdoll it belongs to, after joints came or went: the bodies joined to each
    /// other, directly or through others, share one.</summary>
    void GroupRagdolls()
    {
        if (!ragdollsStale) return;
        ragdollsStale = false;
        foreach (var b in bodies) b.Ragdoll = null!;
        foreach (var b in bodies)
        {
            if (b.Ragdoll != null) continue;
            b.Ragdoll = b;
            ragdollWalk.Push(b);
            while (ragdollWalk.TryPop(out var at))
                foreach (var next in at.Joined)
                    if (next.Ragdoll == null)
                    {
                        next.Ragdoll = b;
                        ragdollWalk.Push(next);
                    }
        }
        // parts of one ragdoll are left out of the broad phase's pairs as their boxes first overlap: once a ragdoll falls
        // apart the pairs are found anew (Jitter, waking the bodies the joint held, may find them too; nothing rests on that)
        if (ragdollsSplit && world != null) world.DynamicTree.Filter = pairFilter.TreeFilter;
        ragdollsSplit = false;
    }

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

    /// <summary>Sets the built joints on a body up again at the next step, from the poses of that time, as if they were
    /// built anew (its centre of mass moved under them); they keep their constraints, which are only re-initialised,
    /// so a ragdoll that takes over makes nothing.</summary>
    internal void ReanchorJointsOf(PhysicsBody b)
    {
        for (int i = 0; i < builtJoints.Count; i++)
        {
            var j = builtJoints[i];
            if ((j.body1 == b || j.body2 == b) && !pendingJoints.Contains(j)) pendingJoints.Add(j);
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
            if (j.constraints != null)
            {
                if (j.body1 == other && j.body2 == own && Reinitialize(j, own, other)) continue;
                Unbuild(j);
            }
            Build(j, own, other);
        }
    }

    /// <summary>The joint's pivot and axis in the world, from its object's pose.</summary>
    static (Vector3 anchor, Vector3 axis) Pivot(RagdollJoint j)
    {
        var t = j.Transform;
        Vector3 anchor = t.TransformPoint(j.Anchor);
        Vector3 local = j.Kind == RagdollJointKind.Hinge ? j.Axis : j.TwistAxis;
        Vector3 axis = local.LengthSquared() > 1e-12f ? Vector3.Normalize(t.TransformDirection(local)) : t.Up;
        return (anchor, axis);
    }

    static AngularLimit HingeLimit(RagdollJoint j) =>
        AngularLimit.FromDegree(MathF.Min(j.MinAngle, j.MaxAngle), MathF.Max(j.MinAngle, j.MaxAngle));

    /// <summary>Initialises a built joint's constraints again from the poses of now, exactly as <see cref="Build"/>
    /// would make them; false when they are not the ones its kind builds (its kind changed), to build it anew.</summary>
    static bool Reinitialize(RagdollJoint j, PhysicsBody own, PhysicsBody other)
    {
        var cs = j.constraints!;
        bool ball = cs.Length == 3 && cs[0] is BallSocket && cs[1] is ConeLimit && cs[2] is TwistAngle;
        bool hinge = cs.Length > 0 && Array.TrueForAll(cs, c => c is HingeAngle or BallSocket);
        if (j.Kind == RagdollJointKind.Hinge ? !hinge : !ball) return false;
        foreach (var c in cs)
            if (!c.IsValid) return false;
        own.Sync();
        other.Sync();
        var (anchor, axis) = Pivot(j);
        foreach (var c in cs)
        {
            switch (c)
            {
                case BallSocket socket:
                    socket.Initialize(anchor);
                    break;
                case ConeLimit cone:
                    cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Abs(j.SwingLimit)));
                    break;
                case TwistAngle twist:
                    float tw = MathF.Abs(j.TwistLimit);
                    twist.Initialize(axis, axis, AngularLimit.FromDegree(-tw, tw));
                    break;
                case HingeAngle angle:
                    angle.Initialize(axis, HingeLimit(j));
                    break;
            }
            c.ResetWarmStart();
        }
        return true;
    }

    void Build(RagdollJoint j, PhysicsBody own, PhysicsBody other)
    {
        own.Sync();
        other.Sync();
        var (anchor, axis) = Pivot(j);
        // the connected (parent) body is body 1, so the limits read as this part relative to its parent
        var b1 = other.Body;
        var b2 = own.Body;
        if (j.Kind == RagdollJointKind.Hinge)
        {
            var limit = HingeLimit(j);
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
        ragdollsStale = true;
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
            ragdollsStale = true;
            ragdollsSplit = true;
        }
        j.body1 = j.body2 = null;
        builtJoints.Remove(j);
    }
}
