using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Base of every weapon: how close the warrior must get, how hard it hits, which attack it plays.</summary>
public class WeaponBase : Component
{
    public float range;
    public float power;
    public int attackInd;
    /// <summary>The warrior carrying the weapon, set by the warrior's creation step.</summary>
    public AttackController attackCon = null!;

    /// <summary>Starts an attack; the plain base never strikes.</summary>
    public virtual void Attack() { }

    /// <summary>Plays attack animation attackInd on anim.</summary>
    protected void Attack(Animator anim, int attackInd)
    {
        anim.SetFloat("AttackInd", attackInd);
        anim.SetBool("Attack", true);
    }
}
