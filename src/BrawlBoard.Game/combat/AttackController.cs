using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The warrior of either team: stands on the board in the merge phase, chases and fights in the battle.</summary>
/// <remarks>The template builder sets the weapon, the bar and the level label; the creation step takes the agent and
/// the start step the animator.</remarks>
public sealed partial class AttackController : Component
{
    /// <summary>Battle state.</summary>
    public enum AttackState
    {
        Chase = 0,
        Fight = 1,
    }

    public GridIndex currCellInd;
    public int playerLvl;
    public bool isPlayer;
    public float maxHealth;
    public WeaponBase weaponBase = null!;
    public AttackState attackState;
    /// <summary>The ragdoll's bodies; none for a warrior that does not fall apart.</summary>
    public Rigidbody[]? rbs;
    public UIImage healthImg = null!;
    public UIText levelNumTxt = null!;
    public NavAgent agent = null!;
    public float health;
    public bool readyToAttack;
    public Animator anim = null!;
    public float range;
    /// <summary>How far this warrior's body reaches past the body of its level's own size (0 but for a larger boss):
    /// its blows reach that much further, and its opponents reach it that much sooner, so a giant is fought as
    /// readily as any warrior of its level.</summary>
    public float girth;
    /// <summary>The opponent chased or fought; none before the first pick, or when nobody is left to pick.</summary>
    public AttackController? selTar;
    public Vector3 dir;
    public bool alive;
    // made with the warrior, so that a hit or a death in the battle builds nothing
    Routine flash = null!, layToRest = null!;

    protected override void OnCreate()
    {
        alive = true;
        flash = AttackManager.BlinkFlash(Transform, 5, 0.5f);
        layToRest = new Routine(LayToRest());
        weaponBase.attackCon = this;
        agent = GetRequiredComponent<NavAgent>();
        agent.Enabled = false;
        SwitchRB(false, Vector3.Zero);
    }

    protected override void OnStart()
    {
        if (isPlayer) UIManager.instance.fightButt.SetActive(true);
        health = maxHealth;
        StartRoutine(ExtensionMethod.BlewUpScale(Transform, Transform.LocalScale, 0.1f, 2));
        range = weaponBase.range + girth;
        anim = GetRequiredComponent<Animator>();
        AttackManager.instance.AddAttacker(this);
        SetHealth();
        ShowLevelNum(true);
        healthImg.Color = AttackManager.instance.healthCols[isPlayer ? 0 : 1];
    }

    protected override void OnUpdate()
    {
        if (AttackManager.instance.gameStates != GameStates.Attack || !alive) return;
        if (Hesitates()) return;
        if (attackState == AttackState.Chase) Chase();
        else Fight();
    }

    void Chase()
    {
        if (!selTar.Exists() || !(selTar.health > 0)) selTar = AttackManager.instance.GetOpponent(this);
        // only a listed warrior with no health left (an authored maxHealth of 0) leaves nobody to chase
        if (selTar == null) return;
        float d = selTar.GetDistance(Transform.Position);
        if (d > range + selTar.girth)
        {
            SetDir(selTar);
            SetDestination(selTar);
        }
        else
        {
            agent.IsStopped = true;
            anim.SetBool("Run", false);
            attackState = AttackState.Fight;
            readyToAttack = true;
        }
    }

    void Fight()
    {
        if (readyToAttack)
        {
            weaponBase.Attack();
            readyToAttack = false;
        }
        if (!selTar.Exists()) { attackState = AttackState.Chase; return; }
        float d = selTar.GetDistance(Transform.Position);
        if (d > range + selTar.girth) attackState = AttackState.Chase;
        SetDir(selTar);
    }

    /// <summary>Straight 3D distance from this warrior to a point.</summary>
    public float GetDistance(Vector3 tarPos) => Vector3.Distance(Transform.Position, tarPos);
}
