using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>A ranged weapon: the attack animation's shot event releases a bullet or rocket at the muzzle.</summary>
/// <remarks>The template builder sets the projectile and the muzzle.</remarks>
public sealed class Shooter : WeaponBase
{
    public ObjectTemplate bulletObj = null!;
    public Transform gun = null!;
    public Vector3 bulletLocalPos;
    Animator anim = null!;

    protected override void OnStart() => anim = attackCon.GetRequiredComponent<Animator>();

    /// <summary>Starts the shot.</summary>
    public override void Attack() => Attack(anim, attackInd);

    /// <summary>The shot: a projectile at the muzzle, aimed by its own flight at the current target.</summary>
    public void ReleaseBullet()
    {
        var target = attackCon.selTar;
        if (!target.Exists())
        {
            // nothing to aim at: count the shot as lost
            attackCon.Reload();
            return;
        }
        Vector3 p = gun.TransformPoint(bulletLocalPos);
        var clone = LiveScene.Instantiate(bulletObj, p, bulletObj.Rotation);
        var bullet = clone.GetRequiredComponent<BulletMovement>();
        Vector3 t = target.Transform.Position;
        Vector3 w = Transform.Position;
        float h = MathF.Atan2(t.Z - w.Z, t.X - w.X) * Mathx.Rad2Deg;
        clone.Transform.Rotation = clone.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, h * Mathx.Deg2Rad);
        bullet.myAttacker = attackCon;
        Sound.Play(bullet is RocketShoot ? "rocket" : "shot");
        anim.SetBool("Attack", false);
    }
}
