/*
 * Judges measured balance runs against fixed design targets and formats the outcome as text.
 * Evaluate takes the battles of an autoplay run and a buy-only run, reduces them through Attempts,
 * Wall and Median, and returns one Check per target, which Table then renders; Csv writes out the
 * raw battles instead. Nothing is kept between calls. The records must be in the order they were
 * fought, because attempts and losing streaks are read from that order.
 */
using System.Globalization;
using System.Text;

namespace BrawlBoard.Author;

/// <summary>The balance the game aims at, checked against measured runs.</summary>
public static class BalanceTargets
{
    public sealed record Check(string Target, bool Holds, string Measured);

    /// <summary>Every target, with the figure measured by the autoplay run and the buy-only run.</summary>
    public static List<Check> Evaluate(List<BattleRecord> auto, List<BattleRecord> buyOnly, int levels)
    {
        var checks = new List<Check>();
        var attempts = Attempts(auto, levels);
        // Both halves are needed: a run that stopped while losing the last level has an entry for
        // every level but no win there.
        bool complete = attempts.Count == levels && auto.Any(r => r.Level == levels && r.Won);

        // A run without a battle at level 1 gives 0 here, which fails the check.
        int first = attempts.GetValueOrDefault(1);
        checks.Add(new("Level 1 is won at the first try", first == 1, $"{first} attempt(s)"));

        int worst = attempts.Count == 0 ? 0 : attempts.Max(a => a.Value);
        // Keys are sorted, so on a tie the lowest level is reported; an empty run gives level 0.
        int worstLevel = attempts.FirstOrDefault(a => a.Value == worst).Key;
        checks.Add(new($"No level of the first {levels} needs more than 4 attempts", complete && worst <= 4,
            complete ? $"at most {worst} (level {worstLevel})" : $"run stopped at level {attempts.Keys.DefaultIfEmpty(0).Max()}"));

        // Eight such levels can exist only if levels is at least 18 (11 to 18).
        int hard = attempts.Count(a => a.Key >= 11 && a.Value >= 2);
        checks.Add(new($"At least 8 levels between 11 and {levels} need 2 or more attempts", hard >= 8,
            $"{hard} levels: {string.Join(", ", attempts.Where(a => a.Key >= 11 && a.Value >= 2).Select(a => $"{a.Key} ({a.Value})"))}"));

        var medians = new List<string>();
        bool blocksHold = true;
        // Blocks start at 1, 11, 21 and so on, and lost battles count towards the median as well
        // as won ones.
        for (int from = 1; from <= levels; from += 10)
        {
            var block = auto.Where(r => r.Level >= from && r.Level < from + 10).Select(r => r.Seconds).ToList();
            // A block nobody reached fails the target, and skipping it keeps Median from getting
            // an empty list.
            if (block.Count == 0) { blocksHold = false; continue; }
            double m = Median(block);
            // One block outside the bounds fails the target for good; 8 and 25 themselves pass.
            blocksHold &= m >= 8 && m <= 25;
            medians.Add($"{from}–{from + 9}: {m:0.0}");
        }
        checks.Add(new("The median battle of every block of ten levels lasts 8–25 s", blocksHold, string.Join("; ", medians)));

        var late = auto.Where(r => r.Level > 5).ToList();
        // Null when no battle was fought after level 5, and the target then fails rather than
        // passing unproved.
        var shortest = late.OrderBy(r => r.Seconds).FirstOrDefault();
        checks.Add(new("No battle after level 5 is shorter than 4 s", shortest != null && shortest.Seconds >= 4,
            shortest == null ? "no battles" : $"shortest {shortest.Seconds:0.0} s (level {shortest.Level})"));

        var wall = Wall(buyOnly, 5);
        // A null wall does not match the pattern, so a run that never loses five in a row fails; a
        // wall at level 20 fails too.
        checks.Add(new("A buy-only player hits a wall before level 20 (5 losses in a row)", wall is < 20,
            wall is int w ? $"5 losses in a row from level {w} (best level won {buyOnly.Where(r => r.Won).Select(r => r.Level).DefaultIfEmpty(0).Max()})" : "no wall"));

        // bought counts per level (all attempts together), and the longest stretch after level 20 without a purchase
        var bought = auto.GroupBy(r => r.Level).ToDictionary(g => g.Key, g => g.Sum(r => r.Purchases));
        // Purchases at levels 21, 23, 24 and 27 leave 22 alone, then 25 and 26 together: longest
        // is 2, ending at 26, and the target fails. A level without any record counts as one
        // without a purchase.
        int run = 0, longest = 0, longestEnd = 0;
        for (int l = 21; l <= levels; l++)
        {
            run = bought.GetValueOrDefault(l) == 0 ? run + 1 : 0;
            if (run > longest) { longest = run; longestEnd = l; }
        }
        // Range throws on a negative count, hence the floor of 0 when levels is below 20.
        int withPurchase = Enumerable.Range(21, Math.Max(0, levels - 20)).Count(l => bought.GetValueOrDefault(l) > 0);
        checks.Add(new("After level 20 the autoplay player buys a warrior in at least every second level", complete && longest <= 1,
            $"{withPurchase} of {levels - 20} levels with a purchase; longest run without one: {longest}" + (longest > 0 ? $" (ending at level {longestEnd})" : "")));
        return checks;
    }

    /// <summary>Attempts per level: the try at which each level was won (or the tries so far for the last).</summary>
    public static SortedDictionary<int, int> Attempts(List<BattleRecord> run, int levels)
    {
        var a = new SortedDictionary<int, int>();
        // Later battles overwrite earlier ones, so a level lost twice and then won ends at 3.
        foreach (var r in run.Where(r => r.Level <= levels)) a[r.Level] = r.Attempt;
        return a;
    }

    /// <summary>The first level at which streak losses came in a row, or null.</summary>
    public static int? Wall(List<BattleRecord> run, int streak)
    {
        int n = 0;
        foreach (var r in run)
        {
            // Any win resets the count, so with a streak of 2 the results loss, win, loss, loss
            // return the level of the last one.
            n = r.Won ? 0 : n + 1;
            if (n >= streak) return r.Level;
        }
        return null;
    }

    /// <summary>
    /// Sorts a copy and needs at least one value. An even count averages the middle two: 8, 10, 12,
    /// 20 gives 11.
    /// </summary>
    public static double Median(List<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>The checks as a Markdown table.</summary>
    public static string Table(List<Check> checks)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| target | holds | measured |");
        sb.AppendLine("|---|---|---|");
        foreach (var c in checks) sb.AppendLine($"| {c.Target} | {(c.Holds ? "yes" : "**no**")} | {c.Measured} |");
        return sb.ToString();
    }

    /// <summary>One line per battle, for the record and for reading a run.</summary>
    public static string Csv(List<BattleRecord> run)
    {
        // The column names must stay in the order of the values written below.
        var sb = new StringBuilder("level,attempt,won,seconds,purchases,cash_after,player_strength,enemy_strength,board\n");
        // The invariant culture keeps a decimal comma from splitting a column, and the board's
        // levels are joined by spaces to stay in one.
        foreach (var r in run)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Level},{r.Attempt},{(r.Won ? 1 : 0)},{r.Seconds:0.00},{r.Purchases},{r.CashAfter:0},{r.PlayerStrength:0.0},{r.EnemyStrength:0.0},{string.Join(' ', r.Board)}"));
        return sb.ToString();
    }
}
