namespace BrawlBoard.Engine;

/// <summary>The clip set of an animator: the attack clips by index and the tempo of the looping poses.</summary>
/// <remarks>A rig is shared by every animator that points at it, templates and their clones alike; change it only
/// between levels, never while it plays.</remarks>
public sealed class AnimatorRig
{
    /// <summary>Attack clips, chosen by the "AttackInd" float rounded and clamped to this range.</summary>
    public AttackClip[] attackClips = Array.Empty<AttackClip>();
    /// <summary>Breaths per second of the idle pose.</summary>
    public float idleCycleSpeed = 0.4f;
    /// <summary>Full strides (left and right) per second of the run cycle.</summary>
    public float runCycleSpeed = 1.5f;
    /// <summary>Hops per second of the win celebration.</summary>
    public float winCycleSpeed = 1.6f;
    /// <summary>Swings per second of the dangling pose while lifted.</summary>
    public float flyCycleSpeed = 0.6f;
    /// <summary>Seconds a change of state takes to blend from the old pose into the new one.</summary>
    public float blendTime = 0.12f;

    /// <summary>The warriors' rig: 0 a stick swing ("DamageStick"), 1 a gun shot and 2 a rocket launch ("ReleaseBullet").</summary>
    public static AnimatorRig Default { get; } = new()
    {
        attackClips =
        [
            new AttackClip("StickSwing", 0.7f, 0.45f, "DamageStick", AttackStyle.Swing),
            new AttackClip("GunShot", 0.6f, 0.35f, "ReleaseBullet", AttackStyle.Shoot),
            new AttackClip("RocketLaunch", 0.9f, 0.5f, "ReleaseBullet", AttackStyle.Rocket),
        ],
    };

    /// <summary>The clip an "AttackInd" value picks: rounded to the nearest index, clamped to the clips there are.</summary>
    /// <remarks>A rig without clips gives a one-second clip without an event, so the state still plays and ends.</remarks>
    public AttackClip ClipFor(float attackInd)
    {
        var clips = attackClips;
        if (clips == null || clips.Length == 0) return new AttackClip("None", 1f, 1f, null, AttackStyle.Swing);
        int i = float.IsNaN(attackInd) ? 0 : Mathx.RoundToEvenInt(Math.Clamp(attackInd, -1f, clips.Length));
        return clips[Math.Clamp(i, 0, clips.Length - 1)];
    }
}
