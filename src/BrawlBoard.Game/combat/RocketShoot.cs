using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>A rocket: flies a sine-shaped arc to a point above the target in a fixed time, turning along it, and always hits.</summary>
public sealed class RocketShoot : BulletMovement
{
    public float height;
    public Vector3 initRot;
    Vector3 pos;
    Vector3 startPos;
    float lerp;
    float maxDis;

    protected override void OnReused()
    {
        base.OnReused();
        pos = startPos = Vector3.Zero;
        lerp = maxDis = 0;
    }

    protected override void OnStart()
    {
        if (EndIfTargetGone(out _, out var target)) return;
        startPos = Transform.Position;
        maxDis = MathF.Min(0.25f * Vector3.Distance(Transform.Position, target.Transform.Position), 1);
    }

    protected override void OnUpdate()
    {
        if (lerp < 1) Launch();
    }

    void Launch()
    {
        if (EndIfTargetGone(out var shooter, out var target)) return;
        Vector3 from = Transform.Position;
        lerp = Mathx.Clamp01(lerp + speed * Time.DeltaTime);
        Vector3 t = target.Transform.Position + new Vector3(0, 2, 0);
        pos = startPos + (t - startPos) * lerp;
        pos.Y += MathF.Sin(lerp * Mathx.Pi) * height * maxDis;
        Vector3 f = Mathx.Normalize(pos - Transform.Position);
        // a step without movement keeps the current facing
        if (f != Vector3.Zero) Transform.Rotation = Rotations.LookRotation(f) * Rotations.Euler(initRot);
        Transform.Position = pos;
        if (lerp >= 0.999f)
        {
            // the rocket ends above the target's feet: the point it came in from tells the side it struck
            shooter.DamageOpponent(from + new Vector3(0, 2, 0));
            LiveScene.Release(SceneObject);
            ParticleSpawner.instance.SpawnFX(ParticleTypes.RocketFX, Transform.Position);
            Sound.Play("blast");
        }
    }
}
