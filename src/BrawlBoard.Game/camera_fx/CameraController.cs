using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Keeps the camera at a set distance and angle from its target and turns it towards the target.</summary>
/// <remarks>Works in the late frame step, after everything else has moved this frame. A target authored or not, it has
/// one from its start step on.</remarks>
public sealed partial class CameraController : Component
{
    /// <summary>The camera's own transform, taken in the creation step.</summary>
    public Transform cameraTransform = null!;
    /// <summary>The target the rig made itself when none was authored; none otherwise.</summary>
    public Transform? dummyTarget;
    /// <summary>The point the camera follows and looks at; none until the start step when none was authored.</summary>
    public Transform? CameraTarget;
    /// <summary>Height above the target at which the smoothed look aims.</summary>
    public float height;

    /// <summary>The scene's one camera rig.</summary>
    public static CameraController instance = null!;

    /// <summary>Distance from the target.</summary>
    public float FollowDistance = 30;
    /// <summary>Degrees above the horizontal.</summary>
    public float ElevationAngle = 30;
    /// <summary>Degrees about the vertical axis.</summary>
    public float OrbitalAngle;
    /// <summary>How the desired position is worked out.</summary>
    public CameraModes CameraMode = CameraModes.Follow;
    /// <summary>Damped movement when true, constant-speed movement when false.</summary>
    public bool MovementSmoothing = true;
    /// <summary>Blended turning when true, an instant look at the target when false.</summary>
    public bool RotationSmoothing;
    /// <summary>Units per second of the constant-speed movement.</summary>
    public float moveTowardSpeed = 10;
    /// <summary>Strength of the damped movement; falls by 1 per second of play down to 0.</summary>
    public float MovementSmoothingValue = 25;
    /// <summary>Blend rate per second of the blended turning.</summary>
    public float RotationSmoothingValue = 5;
    /// <summary>Follow distance that <see cref="DeFocusBullet"/> returns to.</summary>
    public float GameFollowDist = 0.8f;
    /// <summary>Velocity state of the damped movement (kept by the rig, not authored).</summary>
    public Vector3 currentVelocity;
    /// <summary>Where the camera is heading (kept by the rig, not authored).</summary>
    public Vector3 desiredPosition;

    float initialElevationAngle;

    const float MinSmoothTime = 0.0001f;

    protected override void OnCreate()
    {
        instance = this;
        initialElevationAngle = ElevationAngle;
        Time.TargetFrameRate = Time.VSyncCount > 0 ? 60 : -1;
        cameraTransform = Transform;
    }

    protected override void OnStart()
    {
        if (CameraTarget.Exists()) return;
        var target = LiveScene.CreateObject("Camera Target");
        CameraTarget = target.Transform;
        dummyTarget = target.Transform;
    }

    protected override void OnLateUpdate()
    {
        if (!CameraTarget.Exists()) return;
        float dt = Time.DeltaTime;
        Vector3 targetPos = CameraTarget.Position;

        if (CameraMode != CameraModes.Free)
        {
            Vector3 offset = OrbitOffset(FollowDistance, ElevationAngle, OrbitalAngle);
            if (CameraMode == CameraModes.Follow) offset = CameraTarget.TransformDirection(offset);
            desiredPosition = targetPos + offset;
        }

        Vector3 pos = cameraTransform.Position;
        if (MovementSmoothing)
        {
            MovementSmoothingValue = Mathx.MoveTowards(MovementSmoothingValue, 0, dt);
            pos = SmoothTowards(pos, desiredPosition, ref currentVelocity, MovementSmoothingValue * dt, dt);
        }
        else pos = Mathx.MoveTowards(pos, desiredPosition, moveTowardSpeed * dt);
        cameraTransform.Position = pos;

        if (RotationSmoothing)
        {
            Vector3 look = targetPos + new Vector3(0, height, 0) - pos;
            // a camera sitting on its aim point has no direction to turn to: keep its facing
            if (look.LengthSquared() > 1e-12f)
            {
                Quaternion goal = Rotations.LookRotation(look);
                // System.Numerics' blend takes the shorter arc and normalises the result
                cameraTransform.Rotation = Quaternion.Lerp(cameraTransform.Rotation, goal, Mathx.Clamp01(RotationSmoothingValue * dt));
            }
        }
        else
        {
            Vector3 look = targetPos - pos;
            if (look.LengthSquared() > 1e-12f) cameraTransform.Rotation = Rotations.LookRotation(look);
        }
    }

    /// <summary>The vector (0, 0, −distance) turned by the angles (elevation, orbit, 0) in degrees.</summary>
    internal static Vector3 OrbitOffset(float distance, float elevation, float orbit)
    {
        float e = elevation * Mathx.Deg2Rad, o = orbit * Mathx.Deg2Rad;
        float flat = distance * MathF.Cos(e);
        return new Vector3(-flat * MathF.Sin(o), distance * MathF.Sin(e), -flat * MathF.Cos(o));
    }

    /// <summary>Critically damped step of p towards goal over dt, with smoothing time s and no speed limit.</summary>
    static Vector3 SmoothTowards(Vector3 p, Vector3 goal, ref Vector3 velocity, float s, float dt)
    {
        s = MathF.Max(MinSmoothTime, s);
        float omega = 2f / s;
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 c = p - goal;
        Vector3 tmp = (velocity + omega * c) * dt;
        velocity = (velocity - omega * tmp) * k;
        Vector3 result = goal + (c + tmp) * k;
        // never pass the goal: land on it and stop
        if (Vector3.Dot(goal - p, result - goal) > 0f)
        {
            result = goal;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
