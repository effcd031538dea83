using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace BrawlBoard.Engine;

/// <summary>The scene's physics: a Jitter2 world stepped at a fixed rate in the physics phase of each frame.</summary>
/// <remarks>One per scene through <c>scene.Service&lt;PhysicsWorld&gt;()</c>. The Jitter world is taken when the first
/// collider or rigid body is created and given back when the last one is destroyed (a scene unload destroys them all):
/// emptied, it waits for the next scene, its tables keeping the room a battle grew them to, and a scene plays in it
/// exactly as in a new one.
/// A fixed step first brings kinematic and collider-only bodies to their transforms' poses (all but those that follow
/// nothing: a kinematic body with no shape in the world, such as the ragdoll part of a figure still animated, or a
/// collider-only body whose colliders are all off; they sleep in Jitter and stay out of the steps until one of their
/// components or their object's activity changes), adds the pending forces and gravity to the velocities, steps, then
/// writes the poses of moving dynamic bodies back to their transforms, parents before children. Gravity is added here rather than by Jitter, which would apply it one step late.
/// The body of an inactive object is parked as static and takes no part in collisions or ray casts. A body's depth
/// in the hierarchy, which orders the write-back, is taken when it is created.</remarks>
public sealed partial class PhysicsWorld : ISceneSystem, IPhased
{
    /// <summary>Frames never run more fixed steps than this; time beyond it is dropped rather than caught up.</summary>
    public const int MaxStepsPerFrame = 4;

    World? world;
    readonly Dictionary<SceneObject, PhysicsBody> byObject = new();
    readonly List<PhysicsBody> bodies = new(); // kept in order of hierarchy depth, for the write-back
    readonly JoinedPairFilter pairFilter = new();
    float accumulator;

    /// <summary>Creates the scene's physics; the Jitter world itself comes with the first body.</summary>
    public PhysicsWorld()
    {
        rayPre = PassesRayFilter;
        rayPost = HitFromOutside;
    }

    /// <summary>Physics runs before the frame steps.</summary>
    public SystemPhase Phase => SystemPhase.Physics;

    /// <summary>Number of scene objects with a body in the world.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>The underlying Jitter world, or null while there is no body.</summary>
    internal World? Jitter => world;

    // bodies exist only while the Jitter world does
    World Live => world ?? throw new InvalidOperationException("The physics world has no body.");

    /// <summary>Stops (or, with ignore false, lets again) the colliders of objects on two layers colliding with each
    /// other, such as fallen bodies and the living walking through them; ray casts still see both.</summary>
    public void IgnoreCollision(int layerA, int layerB, bool ignore = true) => pairFilter.Ignore(layerA, layerB, ignore);

    /// <summary>True when objects on the two layers do not collide.</summary>
    public bool IgnoresCollision(int layerA, int layerB) => pairFilter.Ignores(layerA, layerB);

    /// <summary>Runs the fixed steps that fit into the time accumulated so far.</summary>
    public void Step(float dt)
    {
        if (world == null)
        {
            accumulator = 0f;
            return;
        }
        accumulator += dt;
        int steps = 0;
        // a little slack so that frames of exactly the fixed step never skip one to rounding
        while (accumulator >= Physics.FixedDeltaTime - 1e-5f)
        {
            if (steps == MaxStepsPerFrame)
            {
                accumulator = 0f;
                break;
            }
            accumulator -= Physics.FixedDeltaTime;
            FixedStep();
            steps++;
        }
        if (accumulator < 0f) accumulator = 0f;
    }

    void FixedStep()
    {
        SyncAll();
        BuildPendingJoints();
        GroupRagdolls();
        // each body's force and gravity touch that body alone
        ApplyPendingForces();
        ApplyGravity();
        Live.Step(Physics.FixedDeltaTime, multiThread: false);
        WriteBack();
        StepCount++;
    }

    internal void Attach(Collider c)
    {
        var b = BodyOf(c.SceneObject);
        b.Colliders.Add(c);
        c.body = b;
        c.attached = false;
        c.shape = null;
        if (c.StaticOnly) b.MakeRoomForContacts(PhysicsBody.RoomForContactsOfTheGround, 0);
        b.PrepareShape(c);
        b.Sync();
    }

    internal void Attach(Rigidbody rb)
    {
        var b = BodyOf(rb.SceneObject);
        b.Rigidbody = rb;
        rb.body = b;
        b.MakeRoomForContacts(PhysicsBody.RoomForContacts, PhysicsBody.RoomForConnections);
        b.MarkShapesChanged();
        b.Sync();
    }

    internal void Detach(Collider c)
    {
        var b = c.body;
        if (b == null) return;
        b.Unattach(c);
        b.Colliders.Remove(c);
        b.MarkShapesChanged();
        c.body = null;
        c.shape = null;
        Release(b);
    }

    internal void Detach(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        if (b.Rigidbody == rb) b.Rigidbody = null;
        rb.body = null;
        b.MarkShapesChanged();
        Release(b);
    }

    PhysicsBody BodyOf(SceneObject obj)
    {
        if (byObject.TryGetValue(obj, out var b)) return b;
        if (world == null)
        {
            world = Shelf.Take();
            world.BroadPhaseFilter = pairFilter;
            world.DynamicTree.Filter = pairFilter.TreeFilter;
        }
        b = new PhysicsBody(this, obj, world.CreateRigidBody(), bodiesMade++);
        byObject.Add(obj, b);
        obj.physicsBody = b;
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > b.Depth) at--;
        bodies.Insert(at, b);
        MakeRoomInWalks(bodies.Count);
        Resync(b);
        return b;
    }

    /// <summary>Removes a body that no component needs any more; an empty world goes back on the shelf.</summary>
    void Release(PhysicsBody b)
    {
        if (!b.IsEmpty) return;
        RequeueJointsOf(b);
        b.DetachShapes();
        var w = Live;
        w.Remove(b.Body);
        byObject.Remove(b.Owner);
        if (b.Owner.physicsBody == b) b.Owner.physicsBody = null;
        bodies.Remove(b);
        b.gone = true;
        if (bodies.Count > 0) return;
        ClearWalks();
        ragdollsSplit = false;
        world = null;
        Shelf.Put(w);
    }
}
