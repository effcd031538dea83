using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The warrior's animation rig: its seven bones, its states and its attack clips with their events.</summary>
/// <remarks>States by priority: "Fly" (held up by a drag), "Win", "Attack" (the clip "AttackInd" picks, played to its
/// end), "Run", else "Idle". Clip 0 swings the stick and raises <c>DamageStick</c>; 1 shoots a gun and 2 launches a
/// rocket, both raising <c>ReleaseBullet</c>.</remarks>
public static class WarriorRig
{
    /// <summary>Bone indices in <see cref="Bones"/>.</summary>
    public const int Hips = 0, Torso = 1, Head = 2, ArmL = 3, ArmR = 4, LegL = 5, LegR = 6;

    /// <summary>The warrior's bones by index, parents before children: animated, and each carries a ragdoll body.</summary>
    public static readonly string[] Bones = ["Hips", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    /// <summary>The attack clips by "AttackInd".</summary>
    public static readonly AnimationClip[] AttackClips =
    [
        new("StickSwing", 0.7f, 0.45f, "DamageStick", WarriorAttackPoses.Swing),
        new("GunShot", 0.6f, 0.35f, "ReleaseBullet", WarriorAttackPoses.Shoot),
        new("RocketLaunch", 0.9f, 0.5f, "ReleaseBullet", WarriorAttackPoses.Rocket),
    ];

    /// <summary>The attack state: the clip "AttackInd" picks, while "Attack" is true.</summary>
    public static readonly AnimatorState Attack = new("Attack", "Attack", "AttackInd", AttackClips);

    /// <summary>The rig every warrior plays. Cycle speeds: breaths, strides, hops and swings per second.</summary>
    public static AnimatorRig Rig { get; } = new(Bones,
    [
        new AnimatorState("Fly", "Fly", 0.6f, WarriorPoses.Fly),
        new AnimatorState("Win", "Win", 1.6f, WarriorPoses.Win),
        Attack,
        new AnimatorState("Run", "Run", 1.5f, WarriorPoses.Run),
        new AnimatorState("Idle", null, 0.4f, WarriorPoses.Idle),
    ]);
}
