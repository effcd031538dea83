using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>A bullet: homes in on its shooter's target in a straight horizontal line at a fixed speed.</summary>
public class BulletMovement : Component
{
    public float speed;
    public Vector3 dis;
    /// <summary>The shooter, set as it fires; none for a pooled bullet not yet fired again.</summary>
    public AttackController? myAttacker;
    Vector3 viewPos;

    // a pooled bullet flies again: it starts as the template did
    protected override void OnReused()
    {
        dis = viewPos = Vector3.Zero;
        myAttacker = null;
    }

    protected override void OnUpdate()
    {
        if (EndIfTargetGone(out var shooter, out var target)) return;
        Vector3 t = target.Transform.Position;
        Vector3 b = Transform.Position;
        dis = new Vector3(t.X - b.X, 0, t.Z - b.Z);
        // no further than the target: a long frame (a slow machine's, up to 0.1 s) would carry the bullet to and fro past
        // it for ever, never within the striking distance, until it left the screen and was lost
        Transform.Position = b + Mathx.Normalize(dis) * MathF.Min(speed * Time.DeltaTime, dis.Length());
        if (dis.Length() < 0.5f)
        {
            ParticleSpawner.instance.SpawnFX(ParticleTypes.BulletHitFX, Transform.Position);
            Sound.Play("hit");
            // the step may carry the bullet past the target's middle: the point it came from tells the side it struck
            shooter.DamageOpponent(b + new Vector3(0, 2, 0));
            LiveScene.Release(SceneObject);
        }
        // without a camera no bullet leaves the view
        viewPos = Camera.Main?.WorldToViewportPoint(Transform.Position) ?? new Vector3(0.5f, 0.5f, 0);
        bool lost = viewPos.X < 0 || viewPos.X > 1 || viewPos.Y < 0 || viewPos.Y > 1
                    || !target.SceneObject.ActiveInHierarchy;
        if (lost) Lose();
    }

    /// <summary>The shooter is re-armed as if the shot had been lost, and the projectile goes (back to its pool).</summary>
    protected void Lose()
    {
        if (AttackManager.instance.gameStates == GameStates.Attack && myAttacker.Exists()) myAttacker.Reload();
        LiveScene.Release(SceneObject);
    }

    /// <summary>A projectile whose shooter or target object no longer exists ends quietly; else both are given.</summary>
    protected bool EndIfTargetGone([NotNullWhen(false)] out AttackController? shooter, [NotNullWhen(false)] out AttackController? target)
    {
        shooter = myAttacker;
        target = shooter?.selTar;
        if (shooter.Exists() && target.Exists()) return false;
        Lose();
        return true;
    }
}
