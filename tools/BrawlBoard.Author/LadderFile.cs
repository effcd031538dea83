/*
 * Replaces the numbers in the JSON text by regex instead of parsing it, pairing the nth match of
 * each field with the nth ladder entry, so both must be in the same order.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using BrawlBoard.Game;

namespace BrawlBoard.Author;

/// <summary>Rewrites the health and power of each level in warriors.json, leaving every other field and comment as it is.</summary>
public static partial class LadderFile
{
    [GeneratedRegex("\"maxHealth\":\\s*[-0-9.eE+]+")]
    private static partial Regex HealthField();

    [GeneratedRegex("\"power\":\\s*[-0-9.eE+]+")]
    private static partial Regex PowerField();

    public static string Rewrite(string json, IReadOnlyList<WarriorData> ladder, LadderRules rules)
    {
        int h = 0, p = 0;
        // Arguments are evaluated left to right, so level and weapon come from the same entry
        // before h moves on.
        json = HealthField().Replace(json, _ => $"\"maxHealth\": {N(rules.Health(ladder[h].level, ladder[h++].weapon))}");
        json = PowerField().Replace(json, _ => $"\"power\": {N(rules.Power(ladder[p++]))}");
        // Catches too few fields; one too many already fails on the ladder index above.
        if (h != ladder.Count || p != ladder.Count) throw new InvalidOperationException($"found {h} health and {p} power fields for {ladder.Count} levels");
        return json;
    }

    static string N(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
