using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Makes its object a body of the physics world: dynamic bodies drive their transform, kinematic ones follow it.</summary>
/// <remarks>The flags and the mass are read at every physics step, so switching <see cref="IsKinematic"/> or
/// <see cref="UseGravity"/> at run time takes effect at the next step (or at once for a velocity or impulse call).</remarks>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float Mass = 1f;
    /// <summary>Moved by code, not by forces: follows its transform every step.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            body?.Wake();
        }
    }
    /// <summary>Falls under <see cref="Physics.Gravity"/> while dynamic.</summary>
    public bool UseGravity = true;
    /// <summary>Linear drag: velocity shrinks by 1 / (1 + drag × step) each fixed step.</summary>
    public float Drag;
    /// <summary>Angular drag, in the same form as <see cref="Drag"/>.</summary>
    public float AngularDrag = 0.05f;

    bool isKinematic;
    internal PhysicsBody? body;
    internal Vector3 pendingForce;

    /// <summary>Linear velocity in world units per second; only a dynamic body takes a new value.</summary>
    public Vector3 Velocity
    {
        get => body?.Velocity ?? Vector3.Zero;
        set => body?.SetVelocity(value);
    }

    /// <summary>Angular velocity in radians per second about world axes; only a dynamic body takes a new value.</summary>
    public Vector3 AngularVelocity
    {
        get => body?.AngularVelocity ?? Vector3.Zero;
        set => body?.SetAngularVelocity(value);
    }

    /// <summary>Pushes the body; kinematic bodies ignore it.</summary>
    /// <remarks><see cref="ForceMode.Force"/> accumulates and changes the velocity by force × fixed step / mass at the
    /// start of the next fixed step; the other modes act at once.</remarks>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                if (body is { forced: false, gone: false } b) b.World.AddForced(b);
                break;
            case ForceMode.Impulse:
                body?.AddVelocity(force / MathF.Max(Mass, PhysicsBody.MinMass));
                break;
            default:
                body?.AddVelocity(force);
                break;
        }
    }

    protected override void OnCreate()
    {
        pendingForce = Vector3.Zero;
        LiveScene.Service<PhysicsWorld>().Attach(this);
    }

    protected override void OnDestroyed() => body?.World.Detach(this);
}
