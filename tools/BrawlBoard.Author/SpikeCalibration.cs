using BrawlBoard.Game;

namespace BrawlBoard.Author;

/// <summary>Makes the spike levels hard by playing them. The autoplay player plays the levels in order from a fresh
/// start; at each spike level the sets of its formation are tried from an ordinary one upwards, each from the save the
/// player has reached. A set is measured try by try: the first try at many session seeds, then the retry from the save
/// a lost first try leaves (the player has bought with the reward), and so on up to the tries a level may take. The
/// spike is the hardest set that enough seeds lose at the first try and whose chance of being lost at every try stays
/// under the risk allowed. A level where none is both keeps its ordinary set.</summary>
/// <remarks>A lost try buys about one level-1 warrior, so at most levels the retry is nearly the same battle and the
/// tries of a set lost one time in p run out one time in p⁴; the risk bound keeps such spikes mild, and lets a spike be
/// hard where the warrior a lost try buys completes a merge, so the retry's board wins clearly.</remarks>
public static class SpikeCalibration
{
    /// <summary>The share of the seeds that lost each try of a set, the first try first; the measure stops once the
    /// tries so far already make the risk small (or no seed lost).</summary>
    public sealed record Odds(double[] LossShares)
    {
        public double LostFirst => LossShares.Length == 0 ? 0 : LossShares[0];

        /// <summary>The chance that every try measured is lost: at most this, when the measure stopped early.</summary>
        public double Tail => LossShares.Aggregate(1.0, (a, b) => a * b);

        /// <summary>The chance that the first tries are all lost (at most this, when the measure stopped before them).</summary>
        public double LostAll(int tries) => LossShares.Take(tries).Aggregate(1.0, (a, b) => a * b);

        public override string ToString() => string.Join(" ", LossShares.Select(s => s.ToString("0.00")));
    }

    /// <summary>A set's odds on each of the runs the search plays side by side: a run at another seed reaches a
    /// level with a little more or less cash, and a retry that completes a merge on one run may not on another.</summary>
    public sealed record Measured(Odds[] Runs)
    {
        /// <summary>The chance a run loses the first try.</summary>
        public double LostFirst => Runs.Average(r => r.LostFirst);

        /// <summary>The chance a run loses every try measured.</summary>
        public double Tail => Runs.Average(r => r.Tail);

        /// <summary>The chance a run loses its first tries.</summary>
        public double LostAll(int tries) => Runs.Average(r => r.LostAll(tries));

        public override string ToString() => $"lost first {LostFirst:0.00}, every try {Tail:0.0000} (tries lost: {string.Join("; ", Runs.Select(r => r.ToString()))})";
    }

    /// <summary>What the search chose at each level (index 1 for level 1) and how its set measured.</summary>
    public sealed record Chosen(bool Spike, Measured Odds);

    public static Chosen[] Apply(GameContent content, SetRules rules, SetGenerator generator, int seed, TrialPool pool, Action<string> log)
    {
        var chosen = new Chosen[content.EnemySets.Count + 1];
        var at = new Save?[rules.SearchRuns]; // none: the first level starts from an empty store
        for (int level = 1; level <= content.EnemySets.Count; level++)
        {
            var set = content.EnemySets[level - 1];
            Measured? odds = null;
            bool spike = false;
            if (generator.IsSpike(level))
            {
                var found = Find(content, rules, generator, level, at, seed, pool, log);
                if (found is var (members, o))
                {
                    set.members = members;
                    odds = o;
                    spike = true;
                }
                log($"  spike {level,3}: " + (odds == null ? "none found, ordinary set kept" : $"strength {generator.StrengthOf(set):0.0}, {odds}"));
            }
            // an ordinary set (or a boss) too likely to take every try is eased until it is not: the worked-out board is
            // a model, and a set it calls ordinary can stand in a real run's way for many tries
            if (odds == null)
            {
                double share = generator.Budget(level) / generator.Board(level);
                int eased = 0;
                while (TooHard(odds = Measure(level, set.members, at, rules, seed, pool), rules) && share > rules.EaseFloor)
                {
                    var before = set.members;
                    while (share > rules.EaseFloor && set.members.SequenceEqual(before))
                    {
                        share /= rules.SpikeStep;
                        set.members = generator.Make(level, share).members;
                    }
                    eased++;
                }
                if (eased > 0) log($"  eased {level,3}: strength {generator.StrengthOf(set):0.0} ({share:0.00} of the board), {odds}");
            }
            chosen[level] = new Chosen(spike, odds);
            // the level itself, played on each run until it is won
            for (int run = 0; run < at.Length; run++)
            {
                using var store = TrialPool.Restore(content, at[run]);
                for (int attempt = 0; ; attempt++)
                {
                    if (TrialPool.PlayLevel(content, store, seed + 1000 * level + attempt + 100_003 * run)) break;
                    if (attempt > 50) throw new InvalidOperationException($"level {level} is never won");
                }
                at[run] = TrialPool.Take(content, store);
            }
        }
        return chosen;
    }

    /// <summary>Whether a set measured so is kept as a spike: enough seeds lose it first, and it seldom takes every try.</summary>
    public static bool Holds(Measured odds, SetRules rules) => odds.LostFirst >= rules.SpikeLostFirst && !TooHard(odds, rules);

    /// <summary>Whether a set measured so takes every try too often, or leans on its last try too often.</summary>
    public static bool TooHard(Measured odds, SetRules rules) =>
        odds.Tail > rules.TailRisk || odds.LostAll(rules.Tries - 1) > rules.LastTryRisk;

    // The sets from an ordinary one upwards, each measured from the save; the hardest that holds is kept. A scout plays
    // the sets first at one seed, one try each, up to the first it loses; the measure starts a few steps below that one,
    // since the easier sets below are won at every seed and cost a full measure each to learn it.
    static (EnemyMember[], Measured)? Find(GameContent content, SetRules rules, SetGenerator generator, int level, Save?[] saves, int seed, TrialPool pool,
        Action<string> log)
    {
        var shares = Shares(rules, generator, level);
        int from = 0;
        if (rules.SpikeScoutBack > 0)
        {
            int lost = shares.Count;
            var set = content.EnemySets[level - 1];
            var kept = set.members;
            try
            {
                for (int i = 0; i < shares.Count && lost == shares.Count; i++)
                {
                    set.members = shares[i].members;
                    using var store = TrialPool.Restore(content, saves[0]);
                    if (!TrialPool.PlayLevel(content, store, seed + 7907 + i)) lost = i;
                }
            }
            finally
            {
                set.members = kept;
            }
            from = Math.Max(0, lost - rules.SpikeScoutBack);
        }
        (EnemyMember[], Measured)? best = null;
        for (int i = from; i < shares.Count; i++)
        {
            var odds = Measure(level, shares[i].members, saves, rules, seed, pool);
            log($"      {level,3} strength {generator.StrengthOf(shares[i]),7:0.0}: {odds}");
            if (TooHard(odds, rules)) break; // harder sets only take every try more often
            if (Holds(odds, rules)) best = (shares[i].members, odds);
        }
        return best;
    }

    /// <summary>A set's odds from each run's save: the first try at the seeds, then the try after a loss from the save
    /// that loss leaves, and so on, until a run's tries so far make the risk small enough or the tries allowed are
    /// measured. The runs' tries are played together.</summary>
    static Measured Measure(int level, EnemyMember[] members, Save?[] saves, SetRules rules, int seed, TrialPool pool)
    {
        var shares = saves.Select(_ => new List<double>()).ToArray();
        var at = saves.ToArray();
        var all = saves.Select(_ => 1.0).ToArray();
        var open = Enumerable.Range(0, saves.Length).ToList();
        for (int t = 0; t < rules.Tries && open.Count > 0; t++)
        {
            var tries = open.Select(run => (at[run], Enumerable.Range(0, rules.SpikeSeeds)
                .Select(j => seed + 7919 * (j + 1) + 613 * t + 104_729 * run).ToArray())).ToList();
            var results = pool.Play(level, members, tries);
            for (int i = 0; i < open.Count; i++)
            {
                int run = open[i];
                shares[run].Add(results[i].LossShare);
                all[run] *= results[i].LossShare;
                at[run] = results[i].AfterLoss;
            }
            open = open.Where(run => all[run] > rules.TailRisk && at[run] != null).ToList();
        }
        return new Measured(shares.Select(s => new Odds(s.ToArray())).ToArray());
    }

    // The sets of a level from an ordinary one upwards, each told apart from the one before (the warriors come in
    // whole levels, so several strengths in a row make the same set, and the same set at the same seeds plays the same);
    // where two in a row lie far apart, the easier with one more warrior fills the gap.
    static List<EnemySetData> Shares(SetRules rules, SetGenerator generator, int level)
    {
        var made = new List<EnemySetData>();
        for (double share = rules.Share; share <= rules.SpikeShare; share *= rules.SpikeStep)
        {
            var set = generator.Make(level, share);
            if (made.Count == 0 || !set.members.SequenceEqual(made[^1].members)) made.Add(set);
        }
        var list = new List<EnemySetData>();
        for (int i = 0; i < made.Count; i++)
        {
            list.Add(made[i]);
            if (i + 1 < made.Count && generator.StrengthOf(made[i + 1]) > generator.StrengthOf(made[i]) * rules.SpikeGap)
                list.AddRange(generator.Between(level, made[i], generator.StrengthOf(made[i + 1])));
        }
        return list;
    }
}
