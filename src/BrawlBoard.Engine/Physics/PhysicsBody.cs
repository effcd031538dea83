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

    public readonly PhysicsWorld World;
    public readonly SceneObject Owner;
    public readonly JBody Body;
    public readonly int Depth;
    /// <summary>The body's place among those of the same depth: made later, stepped later.</summary>
    public readonly long Serial;
    public readonly List<Collider> Colliders = new();
    public readonly List<PhysicsBody> Joined = new();
    public Rigidbody? Rigidbody;
    /// <summary>The body standing for the ragdoll this one is part of (the bodies joined to it, directly or through
    /// others); itself when it is joined to none. Parts of one ragdoll never collide.</summary>
    public PhysicsBody Ragdoll;

    Vector3 com;
    // the Jitter body's motion type, which only this class sets: read here without reaching into Jitter's body data
    MotionType motion = MotionType.Static;
    Vector3 lastPos;
    Quaternion lastRot;
    bool posePending = true;
    bool shapesPending = true;
    bool massPending = true;
    float appliedMass = float.NaN;
    (float, float) appliedDamping = (-1f, -1f);

    // where the world's walks find this body (PhysicsWorld.Walks): in the list of bodies each step syncs (every body
    // but one that follows nothing), in the list of dynamic ones, in the list of those with a force pending; gone once
    // it has left the world
    internal bool synced, moving, forced, gone;

    public PhysicsBody(PhysicsWorld world, SceneObject owner, JBody body, long serial)
    {
        this.World = world;
        this.Owner = owner;
        this.Body = body;
        this.Serial = serial;
        body.Tag = this;
        Ragdoll = this;
        body.MotionType = MotionType.Static;
        body.AffectedByGravity = false; // gravity is ours: it acts in the step it is due, as forces do
        for (var t = owner.Transform.Parent; t != null; t = t.Parent) Depth++;
    }

    public bool IsEmpty => Rigidbody == null && Colliders.Count == 0;

    public bool IsDynamic => motion == MotionType.Dynamic;

    public Vector3 Velocity => Body.Velocity;

    public Vector3 AngularVelocity => Body.AngularVelocity;

    // what a Jitter body keeps its contacts and the bodies it touches in; given room ahead, so a body's first touch
    // (a ragdoll's fall to the ground) allocates nothing. A ragdoll part touches the ground, the parts it is joined to
    // and those of the pile it lies in (at 200 a side up to 11 contacts and 32 bodies at once); the ground touches
    // everything that lies on it.
    static readonly System.Reflection.FieldInfo? ContactSet = Inner(typeof(Jitter2.DataStructures.ReadOnlyHashSet<Arbiter>), typeof(HashSet<Arbiter>));
    static readonly System.Reflection.FieldInfo? ConnectionList = Inner(typeof(Jitter2.DataStructures.ReadOnlyList<JBody>), typeof(List<JBody>));
    internal const int RoomForContacts = 16, RoomForConnections = 32, RoomForContactsOfTheGround = 1024;

    static System.Reflection.FieldInfo? Inner(Type wrapper, Type inner) =>
        Array.Find(wrapper.GetFields(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance), f => f.FieldType == inner);

    /// <summary>Makes room ahead in the Jitter body's own lists of contacts and touching bodies (when this Jitter
    /// version keeps them where it is known to), as a body that will move or be lain on is made, not when it is first
    /// touched; the lists' order is their entries', so the room changes nothing in the step.</summary>
    public void MakeRoomForContacts(int contacts, int connections)
    {
        (ContactSet?.GetValue(Body.Contacts) as HashSet<Arbiter>)?.EnsureCapacity(contacts);
        if (ConnectionList?.GetValue(Body.Connections) is List<JBody> list && list.Capacity < connections) list.Capacity = connections;
    }

    /// <summary>Asks the next sync to rebuild the shapes (a collider left, or the rigid body came or went).</summary>
    public void MarkShapesChanged()
    {
        shapesPending = true;
        Wake();
    }

    /// <summary>Puts a body that followed nothing back among those each step syncs: something it follows may have
    /// changed (a collider turned on or off, the rigid body's kind, its object's activity, a sync asked by code).</summary>
    public void Wake()
    {
        if (!synced && !gone) World.Resync(this);
    }

    /// <summary>Carries the active flag, the components' fields and a pose changed by code into the Jitter body.</summary>
    public void Sync()
    {
        Wake();
        var t = Owner.Transform;
        bool active = Owner.ActiveInHierarchy;
        var rb = Rigidbody;
        var want = !active || rb == null ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;

        Vector3 scale = t.LossyScale;
        if (shapesPending || ShapesChanged(active, want, scale))
        {
            RebuildShapes(active, want, scale);
            shapesPending = false;
        }
        if (motion != want) SetMotion(want);

        if (rb != null)
        {
            if (massPending || rb.Mass != appliedMass)
            {
                Body.SetMassInertia(MathF.Max(rb.Mass, MinMass));
                appliedMass = rb.Mass;
                massPending = false;
            }
            var damping = (StepFactor(rb.Drag), StepFactor(rb.AngularDrag));
            if (damping != appliedDamping)
            {
                Body.Damping = damping;
                appliedDamping = damping;
            }
        }

        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if (posePending || p != lastPos || q != lastRot)
        {
            Quaternion unit = Quaternion.Normalize(q);
            JVector at = p + Vector3.Transform(com, unit);
            JQuaternion turn = unit;
            // each setter brings the body's bounds up to date in the broad phase, drops its contacts and wakes it;
            // one that would store what the body holds already is left out, and the other does all of that (the
            // position is set when neither changes, as a pose set by code still drops the contacts and wakes)
            bool turns = !SameBits(Body.Orientation, turn);
            if (!turns || !SameBits(Body.Position, at)) Body.Position = at;
            if (turns) Body.Orientation = turn;
            lastPos = p;
            lastRot = q;
            posePending = false;
        }
    }

    // the same bits, so a zero of the other sign or a different not-a-number counts as a change
    static bool SameBits(JVector a, JVector b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    static bool SameBits(JQuaternion a, JQuaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    /// <summary>A kinematic body with no shape in the world, on an active object, whose colliders all stay off: its
    /// pose touches nothing and moves nothing, so the steps need not carry it; a full <see cref="Sync"/> runs again
    /// the moment a collider is turned on, the body stops being kinematic or its object goes inactive.</summary>
    /// <remarks>The joints to such a body are built by a full sync, from the poses of that moment; a pose it takes
    /// when it wakes is its transform's of that moment, as a body followed every step would have. The same holds for a
    /// static body with no rigid body whose colliders all stay off (a warrior's pick-up collider while it fights),
    /// active or not, since an inactive one would stay static and shapeless.</remarks>
    public bool FollowsNothing()
    {
        if (shapesPending || posePending) return false;
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].attached || Colliders[i].Enabled) return false;
        var rb = Rigidbody;
        if (rb == null) return motion == MotionType.Static;
        if (!rb.IsKinematic || motion != MotionType.Kinematic) return false;
        return Owner.ActiveInHierarchy;
    }

    /// <summary>Leaves the walk of the bodies each step syncs, as one that follows nothing, and asks Jitter to let it
    /// sleep, standing still as it does to Jitter, so Jitter's step passes it by: a kinematic part's island sleeps only
    /// once every body in it is still, so a body hanging from it still moves; a static one (a warrior's pick-up collider, turned
    /// off at the fight) was seen to stay awake a second after.</summary>
    public void Rest()
    {
        synced = false;
        if (motion != MotionType.Dynamic && Body.IsActive) Body.SetActivationState(false);
    }

    /// <summary>After a step: a moving dynamic body writes its pose to its transform.</summary>
    public void WriteBack()
    {
        if (motion != MotionType.Dynamic || !Body.IsActive) return;
        Quaternion q = Body.Orientation;
        Vector3 p = (Vector3)Body.Position - Vector3.Transform(com, q);
        var t = Owner.Transform;
        t.Position = p;
        t.Rotation = q;
        // read back what the transform holds, so the next sync sees no change made by code
        lastPos = t.Position;
        lastRot = t.Rotation;
    }

    /// <summary>Takes away the pending force of the rigid body and applies it as a velocity change over dt.</summary>
    public void ApplyPendingForce(float dt)
    {
        var rb = Rigidbody;
        if (rb == null || rb.pendingForce == Vector3.Zero) return;
        Vector3 f = rb.pendingForce;
        rb.pendingForce = Vector3.Zero;
        if (IsDynamic) AddVelocity(f * (dt / MathF.Max(rb.Mass, MinMass)));
    }

    /// <summary>Before a step: an awake dynamic body that uses gravity gains dv.</summary>
    public void ApplyGravity(Vector3 dv)
    {
        var rb = Rigidbody;
        if (rb == null || !rb.UseGravity || motion != MotionType.Dynamic || !Body.IsActive) return;
        Body.Velocity = (Vector3)Body.Velocity + dv;
    }

    public void SetVelocity(Vector3 v)
    {
        Sync();
        if (!IsDynamic) return;
        Body.Velocity = v;
        Body.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        Sync();
        if (!IsDynamic) return;
        Body.AngularVelocity = w;
        Body.SetActivationState(true);
    }

    public void AddVelocity(Vector3 dv)
    {
        Sync();
        if (!IsDynamic) return;
        Body.Velocity = (Vector3)Body.Velocity + dv;
        Body.SetActivationState(true);
    }

    /// <summary>Takes every shape out of the Jitter body, before the body leaves the world.</summary>
    public void DetachShapes()
    {
        for (int i = 0; i < Colliders.Count; i++) Unattach(Colliders[i]);
    }

    public void Unattach(Collider c)
    {
        if (!c.attached) return;
        if (c.shape != null) Body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.attached = false;
        massPending = true;
    }

    /// <summary>Makes a collider's shape ahead, at the object's present size, while it takes no part yet: a collider
    /// switched on later (a ragdoll taking over) then only resizes it. Measures a shape cannot have are left to the
    /// step that needs the shape.</summary>
    public void PrepareShape(Collider c)
    {
        var key = c.Key(Owner.Transform.LossyScale);
        if (!(Positive(key.Dims.X) && (Positive(key.Dims.Y) || key.Dims.Y == 0f) && (Positive(key.Dims.Z) || key.Dims.Z == 0f))
            || !float.IsFinite(key.Center.X) || !float.IsFinite(key.Center.Y) || !float.IsFinite(key.Center.Z)) return;
        c.shape = new ColliderShape(c, c.CreateShape(key), JVector.Zero);
        c.builtKey = key;
    }

    static bool Positive(float v) => v > 0f && float.IsFinite(v);

    bool ShapesChanged(bool active, MotionType motion, Vector3 scale)
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            bool on = TakesPart(c, active, motion);
            if (on != c.attached) return true;
            if (on && c.Key(scale) != c.builtKey) return true;
        }
        return false;
    }

    static bool TakesPart(Collider c, bool active, MotionType motion) =>
        active && c.Enabled && !(c.StaticOnly && motion == MotionType.Dynamic);

    void RebuildShapes(bool active, MotionType motion, Vector3 scale)
    {
        DetachShapes();
        Vector3 newCom = Vector3.Zero;
        if (Rigidbody != null)
        {
            float total = 0f;
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                if (!TakesPart(c, active, motion)) continue;
                var key = c.Key(scale);
                float v = c.Volume(key);
                total += v;
                sum += key.Center * v;
            }
            if (total > 0f) newCom = sum / total;
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!TakesPart(c, active, motion)) continue;
            var key = c.Key(scale);
            JVector offset = key.Center - newCom;
            if (c.shape == null || key != c.builtKey && !c.Reshape(c.shape.OriginalShape, key))
                c.shape = new ColliderShape(c, c.CreateShape(key), offset);
            else c.shape.Translation = offset;
            c.builtKey = key;
            Body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.attached = true;
        }
        massPending = true;
        if (newCom != com)
        {
            com = newCom;
            posePending = true;
            // the joints hold anchors relative to the old centre of mass
            if (Joined.Count > 0) World.ReanchorJointsOf(this);
        }
    }

    void SetMotion(MotionType motion)
    {
        var was = this.motion;
        Body.MotionType = motion;
        this.motion = motion;
        if (motion == MotionType.Kinematic && was == MotionType.Dynamic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        if (motion == MotionType.Dynamic)
        {
            massPending = true;
            Body.SetActivationState(true);
            if (!moving) World.AddMoving(this);
        }
    }

    // drag d removes the share d·dt / (1 + d·dt) of the velocity per fixed step
    static float StepFactor(float drag)
    {
        float x = MathF.Max(drag, 0f) * Physics.FixedDeltaTime;
        return x / (1f + x);
    }
}
