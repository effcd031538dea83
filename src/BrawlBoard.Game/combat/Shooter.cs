using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>A ranged weapon: the attack animation's shot event releases a bullet or rocket at the muzzle.</summary>
public sealed class Shooter : WeaponBase
{
    public ObjectTemplate bulletObj;
    public Transform gun;
    public Vector3 bulletLocalPos;
    Animator anim;

    protected override void OnStart() => anim = attackCon.GetComponent<Animator>();

    /// <summary>Starts the shot.</summary>
    public override void Attack() => Attack(anim, attackInd);

    /// <summary>The shot: a projectile at the muzzle, aimed by its own flight at the current target.</summary>
    public void ReleaseBullet()
    {
        if (!attackCon.selTar.Exists())
        {
            // nothing to aim at: count the shot as lost
            attackCon.Reload();
            return;
        }
        Vector3 p = gun.TransformPoint(bulletLocalPos);
        var clone = SceneObject.Scene.Instantiate(bulletObj, p, bulletObj.Rotation);
        var bullet = clone.GetComponent<BulletMovement>();
        Vector3 t = attackCon.selTar.Transform.Position;
        Vector3 w = Transform.Position;
        float h = MathF.Atan2(t.Z - w.Z, t.X - w.X) * Mathx.Rad2Deg;
        clone.Transform.Rotation = clone.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, h * Mathx.Deg2Rad);
        bullet.myAttacker = attackCon;
        Sound.Play(bullet is RocketShoot ? "rocket" : "shot");
        anim.SetBool("Attack", false);
    }
}
