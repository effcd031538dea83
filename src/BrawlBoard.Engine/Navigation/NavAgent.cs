using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Walks its object over the open ground toward a destination, steering around other agents.</summary>
/// <remarks>
/// It offers the calls of a navigation-mesh agent so a mesh could replace it: on open ground the path is the straight
/// line on the xz plane. The object's height is never changed. While disabled it does nothing and has no velocity.
/// The <see cref="NavigationSystem"/> moves it once a frame, after the frame steps.
/// </remarks>
public sealed class NavAgent : Component
{
    /// <summary>Top walking speed in units per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Units per second squared, both to speed up and to brake.</summary>
    public float Acceleration = 12f;
    /// <summary>Fastest turn toward the walking direction, in degrees per second.</summary>
    public float AngularSpeed = 540f;
    /// <summary>Horizontal distance from the destination within which the agent stands still.</summary>
    public float StoppingDistance;
    /// <summary>Radius of the agent's circle on the ground; other agents are kept out of it.</summary>
    public float Radius = 0.4f;
    /// <summary>Brakes to a stop and stays, keeping the destination for when it is released.</summary>
    public bool IsStopped;
    /// <summary>Turns the object (yaw only) toward the walking direction.</summary>
    public bool UpdateRotation = true;
    /// <summary>Room, in units, the agent likes to keep between its circle and the others': where they come closer it
    /// eases away, walking or standing. Unlike <see cref="Radius"/> this gives way when the ground is crowded.</summary>
    public float Separation;
    /// <summary>Steps around an agent in its way rather than pushing into its back (one walking to the same spot
    /// excepted: those two settle it by standing apart there).</summary>
    public bool Avoidance = true;

    Vector3 destination;
    bool hasPath;
    NavigationSystem? system;

    // working state of the current navigation step
    internal Vector3 vel;
    internal Vector3 work;
    internal bool walking;
    internal Vector3 heading;   // unit direction to the destination while walking
    internal float room;        // distance left to walk before the stopping circle
    internal Vector3 ease;      // sum of the pushes of the agents inside this one's separation room
    internal float blockAlong;  // distance ahead to the nearest agent in the way, or infinity
    internal float blockSide;   // +1 when that agent stands to the right of the path, -1 to the left
    internal int order;         // place in this step's list, which parts two agents on one spot
    internal float look;        // how far ahead it looks for others in its way (LookAhead, taken once a step)
    float side;                 // the side it steps aside to, kept while its way stays blocked
    float sideHeld;             // seconds the side is kept once the way is clear

    // how strongly easing away and stepping aside weigh against the walk to the destination
    const float EaseWeight = 0.9f;
    const float AsideWeight = 1.6f;
    // a standing agent eases away at most this share of its speed
    const float StandingEase = 0.6f;
    // seconds a chosen side is kept after the way clears, so an agent goes round a crowd rather than wavering
    const float HoldSide = 0.5f;

    // the agent lands this far inside the stopping circle, so a distance test against it reads "arrived"
    const float ArriveInside = 0.001f;

    /// <summary>The point the agent walks to.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Walks to the point; its height is ignored.</summary>
    public void SetDestination(Vector3 target)
    {
        destination = target;
        hasPath = true;
    }

    /// <summary>Forgets the destination; the agent brakes to a stop.</summary>
    public void ResetPath() => hasPath = false;

    /// <summary>Moves the object to a world position at once, standing still.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        vel = Vector3.Zero;
    }

    /// <summary>Current velocity on the ground (y is 0).</summary>
    public Vector3 Velocity => vel;

    /// <summary>True once a destination is set, until <see cref="ResetPath"/>.</summary>
    public bool HasPath => hasPath;

    /// <summary>Horizontal distance left to the destination; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var p = Transform.Position;
            float dx = destination.X - p.X, dz = destination.Z - p.Z;
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }

    /// <summary>How much of an overlap this agent gives way: an agent standing still is hard to shove.</summary>
    internal float PushWeight => walking ? 1f : 0.25f;

    protected override void OnCreate()
    {
        system = LiveScene.Service<NavigationSystem>();
        system.Add(this);
    }

    protected override void OnDestroyed() => system?.Remove(this);

    protected override void OnEnabledChanged()
    {
        if (!Enabled) vel = Vector3.Zero;
    }

    protected override void OnCloned() => system = null;

    /// <summary>Reads the object's position and where it is heading, before the agents look at each other.</summary>
    internal void Prepare(int index)
    {
        work = Transform.Position;
        order = index;
        Vector3 to = new(destination.X - work.X, 0f, destination.Z - work.Z);
        float dist = to.Length();
        float stop = MathF.Max(StoppingDistance, 0f);
        walking = hasPath && !IsStopped && dist > stop;
        heading = walking ? to / dist : Vector3.Zero;
        room = walking ? dist - stop : 0f;
        ease = Vector3.Zero;
        blockAlong = float.PositiveInfinity;
        blockSide = 0f;
        look = LookAhead;
    }

    /// <summary>How far ahead a walking agent looks for others in its way.</summary>
    internal float LookAhead => 2f * (2f * Radius + Separation);

    /// <summary>True when p stands at this agent's destination: the agent it walks to neither eases it away nor blocks it.</summary>
    internal bool HeadsFor(Vector3 p, float radius)
    {
        if (!hasPath) return false;
        float dx = p.X - destination.X, dz = p.Z - destination.Z;
        float r = MathF.Max(radius, 0.05f);
        return dx * dx + dz * dz < r * r;
    }

    /// <summary>True when both walk to the same spot: they settle it by standing apart there, not by stepping round
    /// each other all the way.</summary>
    internal bool SharesGoalWith(NavAgent other)
    {
        if (!hasPath || !other.hasPath) return false;
        float dx = other.destination.X - destination.X, dz = other.destination.Z - destination.Z;
        float r = MathF.Max(MathF.Min(Radius, other.Radius), 0.05f);
        return dx * dx + dz * dz < r * r;
    }

    /// <summary>Steers from what the step found: toward the destination, around an agent in the way, away from
    /// agents too close; then makes a tentative move.</summary>
    internal void Steer(float dt)
    {
        float accel = MathF.Max(Acceleration, 0f), speed = MathF.Max(Speed, 0f);
        float stop = MathF.Max(StoppingDistance, 0f);
        if (hasPath && !IsStopped && !walking && ease == Vector3.Zero)
        {
            vel = Vector3.Zero; // inside the stopping circle, with room around it, it stands still
            return;
        }
        Vector3 desired = Vector3.Zero;
        if (walking)
        {
            // never faster than it can brake within the room left
            float want = MathF.Min(speed, MathF.Sqrt(2f * accel * room));
            Vector3 way = heading;
            if (blockSide != 0f)
            {
                // the nearer the agent in the way, the harder it steps aside, to the side away from it; once chosen
                // the side is kept, so one crowd after another does not turn it back and forth
                if (side == 0f) side = -blockSide;
                sideHeld = HoldSide;
                Vector3 right = new(heading.Z, 0f, -heading.X);
                float urge = Math.Clamp(1.25f - blockAlong / look, 0f, 1f);
                // close up it stops pressing on and only steps aside
                way = Mathx.Normalize(heading * (1f - urge) + right * (side * urge * AsideWeight));
            }
            else if ((sideHeld -= dt) <= 0f) side = 0f;
            // walking, it eases sideways and forward only: easing back would hold it up face to face with another
            Vector3 spread = ease;
            float back = Vector3.Dot(spread, heading);
            if (back < 0f) spread -= heading * back;
            desired = way * want + spread * (speed * EaseWeight);
        }
        else if (ease != Vector3.Zero)
        {
            // standing, it eases away only around its destination, keeping the distance it stands at (the reach it
            // stopped at, and the ring the others stand on)
            desired = ease * (speed * StandingEase);
            if (hasPath)
            {
                Vector3 outward = Mathx.Normalize(new Vector3(work.X - destination.X, 0f, work.Z - destination.Z));
                desired -= outward * Vector3.Dot(desired, outward);
            }
        }
        float fast = desired.Length();
        if (fast > speed) desired *= speed / fast;
        vel = Mathx.MoveTowards(vel, desired, accel * dt);
        vel.Y = 0f;

        Vector3 step = vel * dt;
        if (walking)
        {
            float along = Vector3.Dot(step, heading);
            float landing = room + MathF.Min(ArriveInside, stop);
            if (along > landing) step *= landing / along;
        }
        else if (hasPath && step != Vector3.Zero)
        {
            // a sidestep along the circle around the destination keeps the distance it had
            float before = Flat(work - destination), after = Flat(work + step - destination);
            if (after > 0f)
            {
                Vector3 off = work + step - destination;
                off.Y = 0f;
                work = new Vector3(destination.X, work.Y, destination.Z) + off * (before / after);
                return;
            }
        }
        work += step;
    }

    /// <summary>Keeps the step's position inside the walkable ground: it stops walking into the edge, and an agent
    /// stepping round others there turns to the other side.</summary>
    internal void KeepInside(Vector2 min, Vector2 max)
    {
        float x = Math.Clamp(work.X, min.X, max.X), z = Math.Clamp(work.Z, min.Y, max.Y);
        if (x == work.X && z == work.Z) return;
        if (x != work.X) vel.X = 0f;
        if (z != work.Z) vel.Z = 0f;
        work = new Vector3(x, work.Y, z);
        if (side != 0f) side = -side;
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Writes the step's position (height kept) and turns toward the velocity.</summary>
    internal void Finish(float dt)
    {
        var t = Transform;
        if (t.Parent == null) t.LocalPosition = new Vector3(work.X, t.LocalPosition.Y, work.Z);
        else
        {
            var p = t.Position;
            t.Position = new Vector3(work.X, p.Y, work.Z);
        }
        if (UpdateRotation) Turn(t, dt);
    }

    void Turn(Transform t, float dt)
    {
        // below a crawl the direction is noise (a shove, the last of a brake)
        if (vel.X * vel.X + vel.Z * vel.Z < 0.01f) return;
        Vector3 f = t.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-8f) return;
        float have = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        float want = MathF.Atan2(vel.X, vel.Z) * Mathx.Rad2Deg;
        float delta = want - have;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float max = MathF.Max(AngularSpeed, 0f) * dt;
        float turn = Math.Clamp(delta, -max, max);
        if (turn == 0f) return;
        t.Rotation = Quaternion.Normalize(Rotations.Yaw(turn) * t.Rotation);
    }

    /// <summary>Stands still for a step it is not moved in (disabled or inactive).</summary>
    internal void Rest()
    {
        vel = Vector3.Zero;
        walking = false;
        side = 0f;
    }
}
