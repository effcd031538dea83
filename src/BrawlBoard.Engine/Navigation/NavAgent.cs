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

    Vector3 destination;
    bool hasPath;
    NavigationSystem? system;

    // working state of the current navigation step
    internal Vector3 vel;
    internal Vector3 work;
    internal bool walking;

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

    /// <summary>Reads the object's position and steers: new velocity toward the destination, and a tentative move.</summary>
    internal void Steer(float dt)
    {
        work = Transform.Position;
        Vector3 to = new(destination.X - work.X, 0f, destination.Z - work.Z);
        float dist = to.Length();
        float stop = MathF.Max(StoppingDistance, 0f);
        walking = hasPath && !IsStopped && dist > stop;
        float accel = MathF.Max(Acceleration, 0f);

        if (hasPath && !IsStopped && !walking)
        {
            vel = Vector3.Zero; // inside the stopping circle it stands still
            return;
        }

        Vector3 desired = Vector3.Zero;
        float room = dist - stop;
        if (walking)
        {
            // never faster than it can brake within the room left
            float want = MathF.Min(MathF.Max(Speed, 0f), MathF.Sqrt(2f * accel * room));
            desired = to / dist * want;
        }
        vel = Mathx.MoveTowards(vel, desired, accel * dt);
        vel.Y = 0f;

        Vector3 step = vel * dt;
        if (walking)
        {
            float along = Vector3.Dot(step, to / dist);
            float landing = room + MathF.Min(ArriveInside, stop);
            if (along > landing) step *= landing / along;
        }
        work += step;
    }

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
    }
}
