using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BrawlBoard.Engine;

/// <summary>The physics side of one scene object: its Jitter body, its colliders and its rigid body component.</summary>
/// <remarks>The Jitter body sits at the centre of mass (object position + rotation × <see cref="com"/>) and turns
/// with the object. <see cref="Sync"/> carries the components' state and the transform's pose into it.</remarks>
internal sealed class PhysicsBody
{
    internal const float MinMass = 1e-4f;

    public readonly PhysicsWorld world;
    public readonly SceneObject owner;
    public readonly JBody body;
    public readonly int depth;
    public readonly List<Collider> colliders = new();
    public readonly List<PhysicsBody> joined = new();
    public Rigidbody rigidbody;

    Vector3 com;
    Vector3 lastPos;
    Quaternion lastRot;
    bool posePending = true;
    bool shapesPending = true;
    bool massPending = true;
    float appliedMass = float.NaN;
    (float, float) appliedDamping = (-1f, -1f);

    public PhysicsBody(PhysicsWorld world, SceneObject owner, JBody body)
    {
        this.world = world;
        this.owner = owner;
        this.body = body;
        body.Tag = this;
        body.MotionType = MotionType.Static;
        body.AffectedByGravity = false; // gravity is ours: it acts in the step it is due, as forces do
        for (var t = owner.transform.parent; t != null; t = t.parent) depth++;
    }

    public bool IsEmpty => rigidbody == null && colliders.Count == 0;

    public bool IsDynamic => body.MotionType == MotionType.Dynamic;

    public Vector3 Velocity => body.Velocity;

    public Vector3 AngularVelocity => body.AngularVelocity;

    /// <summary>Asks the next sync to rebuild the shapes (a collider left, or the rigid body came or went).</summary>
    public void MarkShapesChanged() => shapesPending = true;

    public bool IsJoinedTo(PhysicsBody other)
    {
        for (int i = 0; i < joined.Count; i++)
            if (joined[i] == other) return true;
        return false;
    }

    /// <summary>Carries the active flag, the components' fields and a pose changed by code into the Jitter body.</summary>
    public void Sync()
    {
        var t = owner.transform;
        bool active = owner.activeInHierarchy;
        var rb = rigidbody;
        var motion = !active || rb == null ? MotionType.Static : rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

        Vector3 scale = t.lossyScale;
        if (shapesPending || ShapesChanged(active, motion, scale))
        {
            RebuildShapes(active, motion, scale);
            shapesPending = false;
        }
        if (body.MotionType != motion) SetMotion(motion);

        if (rb != null)
        {
            if (massPending || rb.mass != appliedMass)
            {
                body.SetMassInertia(MathF.Max(rb.mass, MinMass));
                appliedMass = rb.mass;
                massPending = false;
            }
            var damping = (StepFactor(rb.drag), StepFactor(rb.angularDrag));
            if (damping != appliedDamping)
            {
                body.Damping = damping;
                appliedDamping = damping;
            }
        }

        Vector3 p = t.position;
        Quaternion q = t.rotation;
        if (posePending || p != lastPos || q != lastRot)
        {
            Quaternion unit = Quaternion.Normalize(q);
            body.Position = p + Vector3.Transform(com, unit);
            body.Orientation = unit;
            lastPos = p;
            lastRot = q;
            posePending = false;
        }
    }

    /// <summary>After a step: a moving dynamic body writes its pose to its transform.</summary>
    public void WriteBack()
    {
        if (body.MotionType != MotionType.Dynamic || !body.IsActive) return;
        Quaternion q = body.Orientation;
        Vector3 p = (Vector3)body.Position - Vector3.Transform(com, q);
        var t = owner.transform;
        t.position = p;
        t.rotation = q;
        // read back what the transform holds, so the next sync sees no change made by code
        lastPos = t.position;
        lastRot = t.rotation;
    }

    /// <summary>Takes away the pending force of the rigid body and applies it as a velocity change over dt.</summary>
    public void ApplyPendingForce(float dt)
    {
        var rb = rigidbody;
        if (rb == null || rb.pendingForce == Vector3.Zero) return;
        Vector3 f = rb.pendingForce;
        rb.pendingForce = Vector3.Zero;
        if (IsDynamic) AddVelocity(f * (dt / MathF.Max(rb.mass, MinMass)));
    }

    /// <summary>Before a step: an awake dynamic body that uses gravity gains dv.</summary>
    public void ApplyGravity(Vector3 dv)
    {
        var rb = rigidbody;
        if (rb == null || !rb.useGravity || !body.IsActive || body.MotionType != MotionType.Dynamic) return;
        body.Velocity = (Vector3)body.Velocity + dv;
    }

    public void SetVelocity(Vector3 v)
    {
        Sync();
        if (!IsDynamic) return;
        body.Velocity = v;
        body.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        Sync();
        if (!IsDynamic) return;
        body.AngularVelocity = w;
        body.SetActivationState(true);
    }

    public void AddVelocity(Vector3 dv)
    {
        Sync();
        if (!IsDynamic) return;
        body.Velocity = (Vector3)body.Velocity + dv;
        body.SetActivationState(true);
    }

    /// <summary>Takes every shape out of the Jitter body, before the body leaves the world.</summary>
    public void DetachShapes()
    {
        for (int i = 0; i < colliders.Count; i++) Unattach(colliders[i]);
    }

    public void Unattach(Collider c)
    {
        if (!c.attached) return;
        body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.attached = false;
        massPending = true;
    }

    bool ShapesChanged(bool active, MotionType motion, Vector3 scale)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            bool on = TakesPart(c, active, motion);
            if (on != c.attached) return true;
            if (on && c.Key(scale) != c.builtKey) return true;
        }
        return false;
    }

    static bool TakesPart(Collider c, bool active, MotionType motion) =>
        active && c.enabled && !(c.StaticOnly && motion == MotionType.Dynamic);

    void RebuildShapes(bool active, MotionType motion, Vector3 scale)
    {
        DetachShapes();
        Vector3 newCom = Vector3.Zero;
        if (rigidbody != null)
        {
            float total = 0f;
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (!TakesPart(c, active, motion)) continue;
                var key = c.Key(scale);
                float v = c.Volume(key);
                total += v;
                sum += key.center * v;
            }
            if (total > 0f) newCom = sum / total;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!TakesPart(c, active, motion)) continue;
            var key = c.Key(scale);
            JVector offset = key.center - newCom;
            if (c.shape == null || key != c.builtKey)
            {
                c.shape = new ColliderShape(c, c.CreateShape(key), offset);
                c.builtKey = key;
            }
            else c.shape.Translation = offset;
            body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.attached = true;
        }
        massPending = true;
        if (newCom != com)
        {
            com = newCom;
            posePending = true;
            // the joints hold anchors relative to the old centre of mass
            if (joined.Count > 0) world.RequeueJointsOf(this);
        }
    }

    void SetMotion(MotionType motion)
    {
        var was = body.MotionType;
        body.MotionType = motion;
        if (motion == MotionType.Kinematic && was == MotionType.Dynamic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        if (motion == MotionType.Dynamic)
        {
            massPending = true;
            body.SetActivationState(true);
        }
    }

    // drag d removes the share d·dt / (1 + d·dt) of the velocity per fixed step
    static float StepFactor(float drag)
    {
        float x = MathF.Max(drag, 0f) * Physics.FixedDeltaTime;
        return x / (1f + x);
    }
}
