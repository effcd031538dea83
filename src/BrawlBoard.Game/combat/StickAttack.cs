using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>A melee weapon: the attack animation's blow event deals the damage directly.</summary>
public sealed class StickAttack : WeaponBase
{
    Animator anim = null!;

    protected override void OnStart() => anim = attackCon.GetRequiredComponent<Animator>();

    /// <summary>Starts the swing.</summary>
    public override void Attack() => Attack(anim, attackInd);

    /// <summary>The blow: a hit effect above the weapon and the damage to the current target, wherever it is.</summary>
    public void DamageStick()
    {
        Vector3 p = Transform.Position + new Vector3(0, 2, 0);
        ParticleSpawner.instance.SpawnFX(ParticleTypes.BulletHitFX, p);
        Sound.Play("hit");
        attackCon.DamageOpponent(p);
    }
}
