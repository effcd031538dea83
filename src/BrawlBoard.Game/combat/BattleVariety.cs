using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Small seeded differences between battles: when a battle starts each warrior takes a small step aside and
/// reacts after a short delay, both drawn from the battle's own random generator, so the same board against the same
/// set plays out a little differently from one battle to the next.</summary>
/// <remarks>Every battle seeds its generator from the session seed, the level number and how many battles the
/// session has fought, so a session started with the same seed fights the same battles again. Without a session
/// seed (the default, and what the tests use unless they set one) every delay is 0 and battles are exactly as
/// authored. The desktop game takes the session seed from --seed, else from the clock.</remarks>
public static class BattleVariety
{
    /// <summary>Longest delay, in seconds, before a warrior reacts when the battle starts.</summary>
    public const float MaxReaction = 0.5f;
    /// <summary>Longest step aside, in world units along x and along z, a warrior takes when the battle starts.</summary>
    public const float MaxJitter = 0.2f;

    static int? sessionSeed;
    static int battles;
    static AttackManager? battle;
    static Random? random;

    /// <summary>The session seed, or null for battles without variety. Setting it restarts the battle count.</summary>
    public static int? Seed
    {
        get => sessionSeed;
        set
        {
            sessionSeed = value;
            battles = 0;
            battle = null;
            random = null;
        }
    }

    /// <summary>Seconds the asking warrior waits before it takes part in the current battle.</summary>
    internal static float Reaction() => Next() * MaxReaction;

    /// <summary>The asking warrior's step aside at the start of the current battle, on the ground.</summary>
    internal static Vector3 Jitter() =>
        sessionSeed == null ? Vector3.Zero : new Vector3((Next() * 2 - 1) * MaxJitter, 0, (Next() * 2 - 1) * MaxJitter);

    // the next draw of the current battle's generator in [0, 1); 0 without a session seed
    static float Next()
    {
        if (sessionSeed is not int seed) return 0;
        var am = AttackManager.instance;
        if (!ReferenceEquals(battle, am) || random == null)
        {
            // a new referee is a new battle: one scene fights once
            battle = am;
            int level = GameManager.instance != null ? GameManager.instance.levelNum : 0;
            random = new Random(Mix(seed, level, battles++));
        }
        return random.NextSingle();
    }

    // a fixed mix (not string.GetHashCode, which differs from run to run) so a seed means the same on every machine
    static int Mix(int seed, int level, int battle)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (int v in stackalloc[] { seed, level, battle })
            {
                h = (h ^ (uint)v) * 16777619;
                h ^= h >> 15;
            }
            return (int)h;
        }
    }
}
