using BrawlBoard.Game;

namespace BrawlBoard.Author;

/// <summary>The rules the warriors' health and power follow from one level to the next.</summary>
/// <remarks>Each level weighs Growth times the one below it (see <see cref="Strength"/>); above 2 a merged warrior
/// outweighs the pair it came from, so merging pays. Health and damage per second rise together.</remarks>
public sealed record LadderRules
{
    public double Growth { get; init; } = 2.35;
    /// <summary>Health grows a little slower than the weight (damage a little faster), so the long fights of the top
    /// levels end sooner: a warrior beats its equal in about 8% less time at each level up.</summary>
    public double HealthGrowth { get; init; } = 2.25;
    public double FirstHealth { get; init; } = 100;
    /// <summary>Damage per second of a level-1 warrior.</summary>
    public double FirstDps { get; init; } = 9;

    /// <summary>Health against a melee fighter of the same weight: shooters hit from afar, so they carry less.</summary>
    public static double HealthFactor(WeaponKind kind) => kind switch
    {
        WeaponKind.Gun => 0.8,
        WeaponKind.Rocket => 0.75,
        _ => 1,
    };

    public double Health(int level, WeaponKind kind) => Round(FirstHealth * Math.Pow(HealthGrowth, level - 1) * HealthFactor(kind));

    public double Power(WarriorData w) => Round(FirstDps * Math.Pow(Growth * Growth / HealthGrowth, w.level - 1) / Strength.Rate(w));

    // three significant digits: numbers a designer can read
    static double Round(double v)
    {
        if (v <= 0) return 0;
        double scale = Math.Pow(10, Math.Floor(Math.Log10(v)) - 2);
        return Math.Round(v / scale) * scale;
    }
}
