using BrawlBoard.Engine;
using static BrawlBoard.Game.WarriorRig;

namespace BrawlBoard.Game;

/// <summary>The warrior's looping poses: idle, run, win and fly, each a function of its cycle count.</summary>
/// <remarks>Angles are degrees about the bone's rest axes: +x tips a limb backwards (so a negative x swings it
/// forward) and leans the torso forward; +z swings the right arm outward, −z the left one.</remarks>
internal static class WarriorPoses
{
    const float Tau = 2f * Mathx.Pi;

    /// <summary>Standing: breathing and a slow sway of the hips, arms loose by the sides.</summary>
    public static void Idle(BonePose p, float cycles)
    {
        float breath = MathF.Sin(cycles * Tau), sway = MathF.Sin(cycles * Tau * 0.5f);
        p.Set(Hips, 0f, 0f, 1.5f * sway);
        p.Set(Torso, 2f + 1.5f * breath, 0f, -0.8f * sway);
        p.Set(Head, -1.5f * breath, 3f * sway, 0f);
        p.Set(ArmL, 2f * breath, 0f, -6f - 2f * breath);
        p.Set(ArmR, 2f * breath, 0f, 6f + 2f * breath);
        // legs counter the hips' sway so the feet stay under the body
        p.Set(LegL, 0f, 0f, -1.5f * sway);
        p.Set(LegR, 0f, 0f, -1.5f * sway);
        p.Lift = -0.008f + 0.008f * breath;
    }

    /// <summary>Running: legs and arms swing opposite, the torso leans forward, the hips bob twice a stride.</summary>
    public static void Run(BonePose p, float cycles)
    {
        float s = MathF.Sin(cycles * Tau), c = MathF.Cos(cycles * Tau);
        p.Set(Hips, 0f, -5f * s, 0f);
        p.Set(Torso, 12f, 6f * s, 0f);
        p.Set(Head, -8f, -4f * s, 0f);
        p.Set(LegL, -35f * s, 0f, 0f);
        p.Set(LegR, 35f * s, 0f, 0f);
        p.Set(ArmL, 30f * s, 0f, -8f);
        p.Set(ArmR, -30f * s, 0f, 8f);
        // highest when the legs pass each other, lowest at the widest stride
        p.Lift = 0.04f * MathF.Abs(c) - 0.03f;
    }

    /// <summary>Celebrating: arms up in a V and pumping, little hops with the legs tucked.</summary>
    public static void Win(BonePose p, float cycles)
    {
        float hop = MathF.Max(0f, MathF.Sin(cycles * Tau)), pump = MathF.Sin(cycles * Tau * 2f);
        p.Set(Hips, 0f, 0f, 0f);
        p.Set(Torso, -6f, 0f, 0f);
        p.Set(Head, -12f, 0f, 0f);
        p.Set(ArmL, 12f, 0f, -150f + 12f * pump);
        p.Set(ArmR, 12f, 0f, 150f - 12f * pump);
        p.Set(LegL, -12f * hop, 0f, -3f);
        p.Set(LegR, -12f * hop, 0f, 3f);
        p.Lift = 0.22f * hop;
    }

    /// <summary>Held up by the scruff: limbs dangle, the body swings a little, the feet kick lazily.</summary>
    public static void Fly(BonePose p, float cycles)
    {
        float s = MathF.Sin(cycles * Tau), kick = MathF.Sin(cycles * Tau + 1f);
        p.Set(Hips, 2f * MathF.Cos(cycles * Tau * 0.5f), 0f, 5f * s);
        p.Set(Torso, -3f, 0f, -1.5f * s);
        p.Set(Head, 12f, 0f, -2f * s);
        p.Set(ArmL, -8f, 0f, -22f + 4f * s);
        p.Set(ArmR, -8f, 0f, 22f + 4f * s);
        p.Set(LegL, 10f * kick, 0f, -5f * s);
        p.Set(LegR, -10f * kick, 0f, -5f * s);
        p.Lift = 0f;
    }
}
