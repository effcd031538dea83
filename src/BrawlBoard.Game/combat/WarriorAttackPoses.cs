using BrawlBoard.Engine;
using static BrawlBoard.Game.WarriorRig;

namespace BrawlBoard.Game;

/// <summary>The warrior's attack poses, keyed on a clip time in which the blow or shot falls at 0.5.</summary>
/// <remarks>Each clip starts and ends in the same ready stance, so a clip that plays again joins without a jump.
/// The clip's own event time is mapped onto 0.5, so the pose shows the blow at the moment the event fires.</remarks>
internal static class WarriorAttackPoses
{
    const float Strike = 0.5f;

    // stick swing: wind up over the right shoulder, strike down and forward, recover
    static readonly TimingCurve SwingArmR = Keys(0f, -25f, 0.3f, -170f, 0.5f, -80f, 0.7f, -45f, 1f, -25f);
    static readonly TimingCurve SwingArmROut = Keys(0f, 8f, 0.3f, 20f, 0.5f, 4f, 1f, 8f);
    static readonly TimingCurve SwingArmL = Keys(0f, -15f, 0.3f, 10f, 0.5f, -25f, 1f, -15f);
    static readonly TimingCurve SwingTwist = Keys(0f, 0f, 0.3f, -30f, 0.5f, 25f, 0.75f, 10f, 1f, 0f);
    static readonly TimingCurve SwingLean = Keys(0f, 5f, 0.3f, -8f, 0.5f, 18f, 0.75f, 8f, 1f, 5f);
    static readonly TimingCurve SwingHips = Keys(0f, 0f, 0.3f, -10f, 0.5f, 12f, 1f, 0f);
    static readonly TimingCurve SwingLift = Keys(0f, -0.03f, 0.5f, -0.06f, 1f, -0.03f);

    // gun shot: arm held out, a kick of recoil just after the shot
    static readonly TimingCurve ShootArmR = Keys(0f, -85f, 0.5f, -85f, 0.58f, -112f, 1f, -85f);
    static readonly TimingCurve ShootArmL = Keys(0f, -60f, 0.5f, -60f, 0.58f, -75f, 1f, -60f);
    static readonly TimingCurve ShootLean = Keys(0f, 4f, 0.5f, 4f, 0.58f, -6f, 1f, 4f);
    static readonly TimingCurve ShootHead = Keys(0f, 2f, 0.5f, 2f, 0.58f, -4f, 1f, 2f);

    // rocket: launcher on the shoulder, crouch into the launch, strong recoil
    static readonly TimingCurve RocketArmR = Keys(0f, -100f, 0.5f, -100f, 0.6f, -135f, 1f, -100f);
    static readonly TimingCurve RocketArmL = Keys(0f, -80f, 0.5f, -80f, 0.6f, -95f, 1f, -80f);
    static readonly TimingCurve RocketLean = Keys(0f, 8f, 0.45f, 12f, 0.5f, 12f, 0.62f, -12f, 1f, 8f);
    static readonly TimingCurve RocketHead = Keys(0f, 4f, 0.5f, 4f, 0.6f, -6f, 1f, 4f);
    static readonly TimingCurve RocketLift = Keys(0f, -0.04f, 0.45f, -0.07f, 0.6f, -0.02f, 1f, -0.04f);

    /// <summary>Stick swing: wind up over the right shoulder, strike down and forward, recover.</summary>
    public static void Swing(BonePose p, float t, float eventTime)
    {
        float c = Remap(Mathx.Clamp01(t), eventTime);
        float twist = SwingTwist.Evaluate(c);
        p.Set(Hips, 0f, SwingHips.Evaluate(c), 0f);
        p.Set(Torso, SwingLean.Evaluate(c), twist, 0f);
        // the head keeps looking at the target while the shoulders turn
        p.Set(Head, -4f, -0.6f * twist, 0f);
        p.Set(ArmR, SwingArmR.Evaluate(c), 0f, SwingArmROut.Evaluate(c));
        p.Set(ArmL, SwingArmL.Evaluate(c), 0f, -12f);
        p.Set(LegL, -14f, 0f, -3f);
        p.Set(LegR, 10f, 0f, 3f);
        p.Lift = SwingLift.Evaluate(c);
    }

    /// <summary>Gun shot: the gun held out in the right hand, a kick of recoil just after the shot.</summary>
    public static void Shoot(BonePose p, float t, float eventTime)
    {
        float c = Remap(Mathx.Clamp01(t), eventTime);
        p.Set(Hips, 0f, 0f, 0f);
        p.Set(Torso, ShootLean.Evaluate(c), -6f, 0f);
        p.Set(Head, ShootHead.Evaluate(c), 6f, 0f);
        p.Set(ArmR, ShootArmR.Evaluate(c), 0f, 4f);
        p.Set(ArmL, ShootArmL.Evaluate(c), 0f, 28f);
        p.Set(LegL, -8f, 0f, -2f);
        p.Set(LegR, 8f, 0f, 2f);
        p.Lift = -0.02f;
    }

    /// <summary>Rocket: the launcher on the right shoulder, a crouch into the launch, a strong recoil.</summary>
    public static void Rocket(BonePose p, float t, float eventTime)
    {
        float c = Remap(Mathx.Clamp01(t), eventTime);
        p.Set(Hips, 0f, 0f, 0f);
        p.Set(Torso, RocketLean.Evaluate(c), -8f, 0f);
        p.Set(Head, RocketHead.Evaluate(c), 8f, 0f);
        p.Set(ArmR, RocketArmR.Evaluate(c), 0f, 10f);
        p.Set(ArmL, RocketArmL.Evaluate(c), 0f, 30f);
        p.Set(LegL, -16f, 0f, -4f);
        p.Set(LegR, 14f, 0f, 4f);
        p.Lift = RocketLift.Evaluate(c);
    }

    /// <summary>Maps clip time so that eventTime lands on the strike key, linearly on either side.</summary>
    static float Remap(float t, float eventTime)
    {
        float e = Math.Clamp(eventTime, 0.01f, 0.99f);
        return t < e ? Strike * t / e : Strike + (1f - Strike) * (t - e) / (1f - e);
    }

    static TimingCurve Keys(params float[] timeValue)
    {
        var keys = new TimingCurve.Key[timeValue.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new TimingCurve.Key(timeValue[2 * i], timeValue[2 * i + 1], 0f, 0f);
        return new TimingCurve(keys);
    }
}
