using BrawlBoard.Game;

namespace BrawlBoard.Author;

/// <summary>How much a warrior counts in a fight, so that sets and boards can be compared by one number.</summary>
/// <remarks>A fight between two groups goes roughly by the product of health and damage per second; a group counts
/// as the sum of its members' square roots of that product (two equal warriors count twice one). The rates are the
/// attacks per second each weapon kind manages: the swing's hit, the shot plus a short bullet flight, the launch plus
/// the rocket's fixed flight time.</remarks>
public static class Strength
{
    /// <summary>Attacks per second of a weapon kind, measured from its clip and flight times.</summary>
    public static double Rate(WarriorData w) => w.weapon switch
    {
        WeaponKind.Stick => 1 / 0.6,
        WeaponKind.Gun => 1 / 0.75,
        WeaponKind.Rocket => 1 / (0.5 + 1 / Math.Max(0.05, w.projectileSpeed)),
        _ => 0,
    };

    /// <summary>One warrior's weight: the square root of health times damage per second.</summary>
    public static double Of(WarriorData w) => Math.Sqrt(Math.Max(0, w.maxHealth) * Math.Max(0, w.power) * Rate(w));

    /// <summary>Each level's weight in level-1 warriors, level 1 first.</summary>
    public static double[] Units(IReadOnlyList<WarriorData> ladder)
    {
        var u = new double[ladder.Count];
        double one = Of(ladder[0]);
        for (int i = 0; i < u.Length; i++) u[i] = Of(ladder[i]) / one;
        return u;
    }
}
